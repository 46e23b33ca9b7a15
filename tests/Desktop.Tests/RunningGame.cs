using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Tests;

/// <summary>
/// A child process the test talks to while it runs: it waits for lines of its output and sends it signals; the
/// child goes with the test (killed if it is still there).
/// </summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly Lock _gate = new();
    private readonly Thread[] _readers;
    private (string text, int signal)? _signalWhenSaid;

    private RunningGame(Process process)
    {
        _process = process;
        // Threads of their own: what the child says reaches the test at once, however busy the thread pool is.
        _readers = [Read(process.StandardOutput, _output), Read(process.StandardError, _errors)];
    }

    private Thread Read(StreamReader stream, StringBuilder to)
    {
        var reader = new Thread(() =>
        {
            while (stream.ReadLine() is { } line)
            {
                Append(to, line);
            }
        })
        { IsBackground = true };
        reader.Start();
        return reader;
    }

    public int id => _process.Id;

    public bool running => !_process.HasExited;

    /// <summary>Both streams so far: the game's log lines go to standard error.</summary>
    public string said
    {
        get
        {
            lock (_gate)
            {
                return _output.ToString() + _errors.ToString();
            }
        }
    }

    public string output
    {
        get
        {
            lock (_gate)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>The built game with these arguments and extra environment.</summary>
    public static RunningGame Start(string[] args, IDictionary<string, string>? environment = null) =>
        StartCommand("dotnet", [GameProcess.gameDll, .. args], environment);

    /// <summary>The game the tests run (the published one, when they were pointed at it) with these arguments.</summary>
    public static RunningGame StartShipped(string[] args, IDictionary<string, string>? environment = null) =>
        StartCommand(GameProcess.gameCommand[0], [.. GameProcess.gameCommand[1..], .. args], environment);

    public static RunningGame StartCommand(string file, string[] args, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment.Remove("STENCIL_DATA_DIR");
        // A child killed after a failed test would leave its runtime's diagnostics pipes behind.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }
        return new RunningGame(Process.Start(info) ?? throw new InvalidOperationException($"'{file}' did not start"));
    }

    /// <summary>Waits until what the child said contains the text; false if the child ended or time ran out first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout) => WaitUntil(() => said.Contains(text, StringComparison.Ordinal), timeout);

    /// <summary>Waits until the condition holds; false if the child ended or time ran out first.</summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }
            if (_process.HasExited)
            {
                WaitForOutputEnd();
                return condition();
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>True when the child ignores the signal (a shell's background job ignores SIGINT).</summary>
    public bool Ignores(int signal)
    {
        foreach (string line in File.ReadLines($"/proc/{id}/status"))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                ulong ignored = ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                return (ignored & (1UL << (signal - 1))) != 0;
            }
        }
        return false;
    }

    /// <summary>Sends a signal by name ("TERM") with the system's kill command.</summary>
    public void Signal(string name) => Send(id, name);

    public static void Send(int processId, string name)
    {
        using var kill = Process.Start("kill", [$"-{name}", processId.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>
    /// Sends the signal (by number) the moment a line with the text comes, or at once if one came already: a
    /// test that polls for the line and then starts the kill command may be late by more than the child's next step.
    /// </summary>
    public void SignalWhenSaid(string text, int signal)
    {
        lock (_gate)
        {
            if ((_output.ToString() + _errors.ToString()).Contains(text, StringComparison.Ordinal))
            {
                kill(id, signal);
            }
            else
            {
                _signalWhenSaid = (text, signal);
            }
        }
    }

    /// <summary>Waits for the child to end by itself and gives what it said.</summary>
    public GameRun Finish(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            throw new TimeoutException($"the child did not end within {timeout}:\n{said}");
        }
        WaitForOutputEnd();
        lock (_gate)
        {
            return new GameRun(_process.ExitCode, _output.ToString(), _errors.ToString());
        }
    }

    private void WaitForOutputEnd()
    {
        _process.WaitForExit();
        foreach (var reader in _readers)
        {
            reader.Join();
        }
    }

    private void Append(StringBuilder to, string line)
    {
        lock (_gate)
        {
            to.AppendLine(line);
            if (_signalWhenSaid is { } due && line.Contains(due.text, StringComparison.Ordinal))
            {
                _signalWhenSaid = null;
                kill(id, due.signal);
            }
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int processId, int signal);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
