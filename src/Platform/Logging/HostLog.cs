namespace Platform.Logging;

/// <summary>
/// The log of one host: every line goes to each of its sinks, in the order they were added. Saying something never
/// fails: a sink that throws (a full disk under the log file) is switched off, with one line on standard error.
/// </summary>
public sealed class HostLog
{
    private readonly List<ILogSink> _sinks;
    private readonly Lock _lock = new();

    public HostLog(params IEnumerable<ILogSink> sinks) => _sinks = [.. sinks];

    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An info line that goes to the log file, and to standard error only when a run asks for details.</summary>
    public void Detail(string message) => Write(new LogLine(LogLevel.Info, message, Detail: true));

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message) => Write(new LogLine(level, message));

    private void Write(LogLine line)
    {
        ILogSink[] sinks;
        lock (_lock)
        {
            sinks = [.. _sinks];
        }
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(line);
            }
            catch (Exception e)
            {
                SwitchOff(sink, e);
            }
        }
    }

    private void SwitchOff(ILogSink sink, Exception e)
    {
        lock (_lock)
        {
            if (!_sinks.Remove(sink))
            {
                return; // another thread's line found it broken first
            }
        }
        try
        {
            Console.Error.WriteLine($"[warning] The {sink} failed ({e.Message}); it is switched off for the rest of the run.");
        }
        catch (IOException)
        {
            // Standard error itself is gone: there is nowhere left to say it.
        }
        try
        {
            (sink as IDisposable)?.Dispose();
        }
        catch (Exception)
        {
            // Switched off is what counts; a sink that can't even close has nothing more to lose.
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
