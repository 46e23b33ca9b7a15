namespace Platform.Logging;

/// <summary>The log of one host: every line goes to each of its sinks, in the order they were added.</summary>
public sealed class HostLog
{
    private readonly List<ILogSink> _sinks;
    private readonly Lock _lock = new();

    public HostLog(params IEnumerable<ILogSink> sinks) => _sinks = [.. sinks];

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (_lock)
        {
            sinks = [.. _sinks];
        }
        var line = new LogLine(level, message);
        foreach (var sink in sinks)
        {
            sink.Write(line);
        }
    }

    public void AddSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Remove(sink);
        }
    }
}
