using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>The built game run as a child process, with its output collected.</summary>
public sealed record GameRun(int exitCode, string output, string errors)
{
    public string all => output + errors;
}

public static class GameProcess
{
    /// <summary>Names a published game (its executable) for these tests to run instead of the build beside them.</summary>
    public const string ExecutableVariable = "STENCIL_GAME_EXECUTABLE";

    public static string gameDll => Path.Combine(AppContext.BaseDirectory, "StencilPainter.dll");

    /// <summary>The published executable the tests were pointed at, if any.</summary>
    public static string? publishedGame => Environment.GetEnvironmentVariable(ExecutableVariable) is { Length: > 0 } path ? Path.GetFullPath(path) : null;

    /// <summary>The command that starts the game: the published executable, or the built assembly through dotnet.</summary>
    public static string[] gameCommand => publishedGame is { } exe ? [exe] : ["dotnet", gameDll];

    /// <summary>The same command for a shell line, each word quoted.</summary>
    public static string gameShellCommand => string.Join(' ', gameCommand.Select(word => $"\"{word}\""));

    public static GameRun Run(TimeSpan timeout, params string[] args) => RunCommand(gameCommand[0], [.. gameCommand[1..], .. args], timeout);

    public static GameRun Run(params string[] args) => Run(TimeSpan.FromMinutes(2), args);

    /// <summary>The game in a window on a virtual display of its own.</summary>
    public static GameRun RunInVirtualDisplay(TimeSpan timeout, params string[] args) =>
        VirtualDisplay.RunOnOwn("1280x1024", gameCommand[0], [.. gameCommand[1..], .. args], timeout);

    public static GameRun RunCommand(string file, string[] args, TimeSpan timeout, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // The test's own data folder choice must not leak into the game.
        info.Environment.Remove("STENCIL_DATA_DIR");
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }
        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (errors) { errors.AppendLine(e.Data); } } };
        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"Could not start '{file}' ({e.Message}); CI installs xvfb, xauth and xdotool.", e);
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"'{file} {string.Join(' ', args)}' did not finish within {timeout}:\n{output}\n{errors}");
        }
        process.WaitForExit();
        return new GameRun(process.ExitCode, output.ToString(), errors.ToString());
    }

    public static string NewDataFolder() => TestSupport.TempFolders.New();
}
