using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// Analytics kept on the player's machine: each event is one JSON line appended to <see cref="FileName"/> in the
/// data folder, with the schema version, an event id, the session id, a sequence number and a UTC timestamp.
/// Each line reaches the operating system at once; a level's end and the host's shutdown also push it to the disk.
/// Past <see cref="MaxBytes"/> the file is rotated into "analytics.1.jsonl" (the newest), "analytics.2.jsonl", …
/// up to <see cref="KeptFiles"/>; readers take them all (<see cref="AnalyticsLog.ReadAll"/>).
/// The remote configuration comes from <see cref="RemoteConfigFileName"/> in the same folder, read at the end of
/// the frame in which analytics was initialised.
/// </summary>
public sealed class FileAnalytics : IAnalytics, IDisposable
{
    public const int SchemaVersion = 1;
    public const string FileName = "analytics.jsonl";
    public const string RemoteConfigFileName = "remote-config.json";
    public const long MaxBytes = 4 * 1024 * 1024;
    public const int KeptFiles = 5;

    /// <summary>How much of the file's end the start checks: enough for the lines a crash can have left unfinished.</summary>
    public const int CheckedTailBytes = 64 * 1024;

    /// <summary>A remote configuration larger than this is not one: it is kept aside unread.</summary>
    public const long MaxRemoteConfigBytes = 16 * 1024 * 1024;

    private readonly GameHost _host;
    private readonly TimeProvider _time;
    private readonly Dictionary<string, string> _remote = new(StringComparer.Ordinal);
    private Action? _remoteConfigUpdated;
    private FileStream? _stream;
    private long _sequence;
    private bool _toldDropped;
    private bool _broken;

    public FileAnalytics(GameHost host, TimeProvider? time = null)
    {
        _host = host;
        _time = time ?? host.wallClock;
        path = Path.Combine(host.dataFolder, FileName);
        host.quitting += Dispose;
    }

    public string path { get; }

    public Guid sessionId { get; } = Guid.NewGuid();

    public bool isInitialized { get; private set; }

    public bool isRemoteConfigReady { get; private set; }

    public event Action remoteConfigUpdated
    {
        add => _remoteConfigUpdated += value;
        remove => _remoteConfigUpdated -= value;
    }

    public void Initialize()
    {
        if (isInitialized)
        {
            return;
        }
        isInitialized = true;
        _host.log.Detail("Analytics: initialised.");
        CheckStoredEvents();
        _host.frameEnded += ReadRemoteConfigOnce;
    }

    /// <summary>
    /// The events at the end of the file must be records, one a line, before new ones join them; the start reads
    /// only the file's tail, however long the file has grown. A line there that is not a record means the file is
    /// damaged: it is kept aside whole and a new one begun. An unfinished last line is what a crash mid-event
    /// leaves: it is cut off into a file of its own, and the records stay as they were. A file past its size is
    /// rotated.
    /// </summary>
    private void CheckStoredEvents()
    {
        if (!_host.canWriteDataFolder)
        {
            _broken = true;
            _host.log.Info($"Analytics: the data folder can't be written; events are not kept.");
            return;
        }
        byte[] bytes;
        long offset;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            offset = Math.Max(0, stream.Length - CheckedTailBytes);
            stream.Seek(offset, SeekOrigin.Begin);
            bytes = new byte[stream.Length - offset];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // the first event's write reports a file that can't be used
        }
        // Inside a long file the tail starts mid-line: the checked lines begin after the first line break.
        int first = offset == 0 ? 0 : bytes.AsSpan().IndexOf((byte)'\n') + 1;
        int whole = bytes.AsSpan().LastIndexOf((byte)'\n') + 1;
        try
        {
            int lineNumber = 0;
            for (int start = first; start < whole;)
            {
                int length = bytes.AsSpan(start, whole - start).IndexOf((byte)'\n');
                lineNumber++;
                if (!IsRecordLine(bytes.AsMemory(start, length)))
                {
                    string aside = Storage.AtomicFile.KeepAside(path, _time);
                    string where = offset == 0 ? $"line {lineNumber} of {path}" : $"a line near the end of {path}";
                    _host.log.Warning($"Analytics: {where} is not an event record; the file was kept aside as {aside} and a new one begun.");
                    return;
                }
                start += length + 1;
            }
            if (whole < bytes.Length && (offset == 0 || whole > 0) && !IsRecordLine(bytes.AsMemory(whole)))
            {
                string aside = Storage.AtomicFile.AsideName(path, _time);
                File.WriteAllBytes(aside, bytes[whole..]);
                Storage.AtomicFile.PruneAside(path);
                using (var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.Read))
                {
                    stream.SetLength(offset + whole);
                    stream.Flush(flushToDisk: true);
                }
                _host.log.Warning($"Analytics: the last line of {path} is an unfinished event (cut short by a crash); it was cut off and kept aside as {aside}.");
            }
            if (new FileInfo(path).Length >= MaxBytes)
            {
                Storage.RotatedFiles.Rotate(path, KeptFiles);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.log.Warning($"Analytics: {path} holds damaged events that could not be moved aside ({e.Message}).");
        }
    }

    /// <summary>An empty line, or one JSON object with the schema version and the event's kind.</summary>
    private static bool IsRecordLine(ReadOnlyMemory<byte> line)
    {
        if (line.Length > 0 && line.Span[^1] == (byte)'\r')
        {
            line = line[..^1];
        }
        if (line.IsEmpty)
        {
            return true;
        }
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("schema", out var schema) && schema.ValueKind == JsonValueKind.Number
                && root.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public void DesignEvent(string eventId) => Append("design", w => w.WriteString("id", eventId));

    public void DesignEvent(string eventId, float value) => Append("design", w =>
    {
        w.WriteString("id", eventId);
        // JSON has no NaN or infinity: such values go as text.
        if (float.IsFinite(value))
        {
            w.WriteNumber("value", value);
        }
        else
        {
            w.WriteString("value", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    });

    public void ProgressionEvent(ProgressionStatus status, string progression01)
    {
        Append("progression", w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("level", progression01);
        });
        if (status is ProgressionStatus.Complete or ProgressionStatus.Fail)
        {
            Flush();
        }
    }

    public void ErrorEvent(ErrorSeverity severity, string message) => Append("error", w =>
    {
        w.WriteString("severity", severity.ToString());
        w.WriteString("message", message);
    });

    public void AdEvent(AdAction action, AdType adType, string adNetwork, string placement) => Append("ad", w =>
    {
        w.WriteString("action", action.ToString());
        w.WriteString("ad_type", adType.ToString());
        w.WriteString("network", adNetwork);
        w.WriteString("placement", placement);
    });

    public void Flush()
    {
        try
        {
            _stream?.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public string? GetRemoteConfigValue(string key) => _remote.TryGetValue(key, out var value) ? value : null;

    public void Dispose()
    {
        _host.quitting -= Dispose;
        _host.frameEnded -= ReadRemoteConfigOnce;
        Flush();
        _stream?.Dispose();
        _stream = null;
    }

    private void Append(string kind, Action<Utf8JsonWriter> fields)
    {
        if (!isInitialized)
        {
            if (!_toldDropped)
            {
                _toldDropped = true;
                _host.log.Detail("Analytics: not initialised; events are dropped.");
            }
            return;
        }
        if (_broken)
        {
            return;
        }
        var line = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(line))
        {
            w.WriteStartObject();
            w.WriteNumber("schema", SchemaVersion);
            w.WriteString("event_id", Guid.NewGuid());
            w.WriteString("session_id", sessionId);
            w.WriteNumber("seq", ++_sequence);
            w.WriteString("utc", _time.GetUtcNow().UtcDateTime);
            w.WriteString("kind", kind);
            fields(w);
            w.WriteEndObject();
        }
        try
        {
            Storage.StorageFaults.Check(path);
            var stream = _stream ??= Open();
            stream.Write(line.WrittenSpan);
            stream.WriteByte((byte)'\n');
            stream.Flush();
            if (stream.Length >= MaxBytes)
            {
                stream.Flush(flushToDisk: true);
                stream.Dispose();
                _stream = null;
                Storage.RotatedFiles.Rotate(path, KeptFiles);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private FileStream Open()
    {
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (stream.Length > 0)
        {
            // A line torn by a crash stays on its own, so the next record starts clean.
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != '\n')
            {
                stream.WriteByte((byte)'\n');
            }
        }
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    private void Fail(Exception e)
    {
        _broken = true;
        _host.log.Warning($"Analytics: {path} cannot be written ({e.Message}); later events are dropped.");
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
        }
        _stream = null;
    }

    private void ReadRemoteConfigOnce()
    {
        _host.frameEnded -= ReadRemoteConfigOnce;
        string file = Path.Combine(_host.dataFolder, RemoteConfigFileName);
        _remote.Clear();
        if (File.Exists(file) && new FileInfo(file).Length > MaxRemoteConfigBytes)
        {
            try
            {
                string aside = Storage.AtomicFile.KeepAside(file, _time);
                _host.log.Warning($"Analytics: remote configuration {file} is {new FileInfo(aside).Length / (1024 * 1024)} MB, far beyond any configuration; kept aside as {aside}, no remote values.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _host.log.Warning($"Analytics: remote configuration {file} is far beyond any configuration's size and could not be moved aside ({e.Message}); no remote values.");
            }
        }
        else if (File.Exists(file))
        {
            try
            {
                var root = JsonNode.Parse(File.ReadAllText(file)) as JsonObject
                    ?? throw new JsonException("it does not hold a JSON object");
                foreach (var (key, value) in root)
                {
                    if (value is not null)
                    {
                        _remote[key] = value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
                    }
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                _remote.Clear();
                _host.log.Warning($"Analytics: remote configuration {file} could not be read ({e.Message}); no remote values.");
            }
        }
        isRemoteConfigReady = true;
        _remoteConfigUpdated?.Invoke();
    }
}

/// <summary>Reads an analytics file back: one JSON object a line. A line torn by a crash is skipped.</summary>
public static class AnalyticsLog
{
    /// <summary>The records of the file and of its rotated ones, in the order they were written.</summary>
    public static IReadOnlyList<JsonObject> ReadAll(string path, HostLog? log = null) =>
        [.. Storage.RotatedFiles.OldestFirst(path, FileAnalytics.KeptFiles).SelectMany(f => Read(f, log))];

    /// <summary>The records of the file; a damaged line in its middle is told to <paramref name="log"/> (stderr without one).</summary>
    public static IReadOnlyList<JsonObject> Read(string path, HostLog? log = null)
    {
        if (!File.Exists(path))
        {
            return [];
        }
        string[] lines;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var reader = new StreamReader(stream))
        {
            lines = reader.ReadToEnd().Split('\n');
        }
        var records = new List<JsonObject>();
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }
            try
            {
                if (JsonNode.Parse(line) is JsonObject record)
                {
                    records.Add(record);
                    continue;
                }
            }
            catch (JsonException)
            {
            }
            // The last line may be torn by a crash mid-write: that is expected. Anything else is worth a word.
            if (i < lines.Length - 1)
            {
                log ??= new HostLog(new StandardErrorSink());
                log.Warning($"Analytics: line {i + 1} of {path} is not a record; skipped.");
            }
        }
        return records;
    }
}
