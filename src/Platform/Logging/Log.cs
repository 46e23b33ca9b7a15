namespace Platform.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log; a detail line (the service stand-ins' running commentary) is for the log file, not a player's terminal.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, bool Detail = false)
{
    public override string ToString() => $"[{Level.ToString().ToLowerInvariant()}] {Message}";
}

/// <summary>
/// The engine log as the game calls it: each line goes to the running host's log, or to stderr while no host runs.
/// Platform code writes to its own host's <see cref="HostLog"/> instead, so two hosts never mix their lines.
/// </summary>
public static class Log
{
    private static readonly StandardErrorSink s_noHost = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (Host.log is { } log)
        {
            log.Write(level, message);
        }
        else
        {
            s_noHost.Write(new LogLine(level, message));
        }
    }
}

public interface ILogSink
{
    void Write(LogLine line);
}

public sealed class StandardErrorSink(LogLevel minimum = LogLevel.Info, bool details = false) : ILogSink
{
    public void Write(LogLine line)
    {
        if (line.Level >= minimum && (details || !line.Detail))
        {
            Console.Error.WriteLine(line.ToString());
        }
    }
}

/// <summary>Collects log lines in memory for assertions; hand it to a host's log (or its options) to hear that host.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogLine> _lines = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lock)
            {
                return [.. _lines];
            }
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Has(LogLevel level, string message) => Lines.Any(l => l.Level == level && l.Message == message);

    public void Clear()
    {
        lock (_lock)
        {
            _lines.Clear();
        }
    }

    public void Write(LogLine line)
    {
        lock (_lock)
        {
            _lines.Add(line);
        }
    }
}
