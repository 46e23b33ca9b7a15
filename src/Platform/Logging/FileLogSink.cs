using System.Globalization;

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
                Rotate(path);
                _writer = Open();
            }
            _writer.WriteLine($"{_wallClock.GetUtcNow().UtcDateTime:O} {line}");
        }
    }

    /// <summary>"log.N.txt": the Nth newest rotated file beside <paramref name="path"/>.</summary>
    public static string RotatedName(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path)!, string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}"));

    /// <summary>Shifts the rotated files one older (dropping the oldest) and makes the file itself the newest of them.</summary>
    public static void Rotate(string path, int keep = KeptFiles)
    {
        File.Delete(RotatedName(path, keep));
        for (int n = keep - 1; n >= 1; n--)
        {
            if (File.Exists(RotatedName(path, n)))
            {
                File.Move(RotatedName(path, n), RotatedName(path, n + 1), overwrite: true);
            }
        }
        if (File.Exists(path))
        {
            File.Move(path, RotatedName(path, 1), overwrite: true);
        }
    }

    public override string ToString() => $"log file {path}";

    public void Dispose()
    {
        lock (_lock)
        {
            _writer.Dispose();
        }
    }

    private StreamWriter Open()
    {
        if (File.Exists(path) && new FileInfo(path).Length >= MaxBytes)
        {
            Rotate(path);
        }
        return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };
    }
}
