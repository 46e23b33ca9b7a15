namespace Platform.Logging;

/// <summary>
/// Appends lines to a log file, flushing each one so a crash keeps what was said. A file past
/// <see cref="MaxBytes"/> is rotated: log.txt becomes log.1.txt, log.1.txt log.2.txt, and so on up to
/// <see cref="KeptFiles"/> old files; the oldest goes.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "log.txt";
    public const long MaxBytes = 1024 * 1024;
    public const int KeptFiles = 3;

    private readonly TimeProvider _wallClock;
    private readonly Lock _lock = new();
    private StreamWriter _writer;

    public FileLogSink(string path, TimeProvider wallClock)
    {
        this.path = Path.GetFullPath(path);
        _wallClock = wallClock;
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        _writer = Open();
    }

    public string path { get; }

    /// <summary>The sink, or none when the file can't be opened: then <paramref name="log"/> says so once and goes on without it.</summary>
    public static FileLogSink? TryOpen(string path, TimeProvider wallClock, HostLog log)
    {
        try
        {
            Storage.StorageFaults.Check(path);
            return new FileLogSink(path, wallClock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {path} can't be written ({e.Message}); the log goes to standard error only.");
            return null;
        }
    }

    public void Write(LogLine line)
    {
        lock (_lock)
        {
            Storage.StorageFaults.Check(path);
            if (_writer.BaseStream.Length >= MaxBytes)
            {
                _writer.Dispose();
                Storage.RotatedFiles.Rotate(path, KeptFiles);
                _writer = Open();
            }
            _writer.WriteLine($"{_wallClock.GetUtcNow().UtcDateTime:O} {line}");
        }
    }

    public override string ToString() => $"log file {path}";

    /// <summary>Closes the file; a last flush that fails (the disk that broke the sink) is not worth a throw.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            try
            {
                _writer.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
            }
        }
    }

    private StreamWriter Open()
    {
        if (File.Exists(path) && new FileInfo(path).Length >= MaxBytes)
        {
            Storage.RotatedFiles.Rotate(path, KeptFiles);
        }
        return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };
    }
}
