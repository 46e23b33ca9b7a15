using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// Analytics kept on the player's machine: each event is one JSON line appended to <see cref="FileName"/> in the
/// data folder, with the schema version, an event id, the session id, a sequence number and a UTC timestamp.
/// Each line reaches the operating system at once; a level's end and the host's shutdown also push it to the disk.
/// The remote configuration comes from <see cref="RemoteConfigFileName"/> in the same folder, read at the end of
/// the frame in which analytics was initialised.
/// </summary>
public sealed class FileAnalytics : IAnalytics, IDisposable
{
    public const int SchemaVersion = 1;
    public const string FileName = "analytics.jsonl";
    public const string RemoteConfigFileName = "remote-config.json";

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
        _time = time ?? TimeProvider.System;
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
        Log.Info("Analytics: initialised.");
        _host.frameEnded += ReadRemoteConfigOnce;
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
                Log.Info("Analytics: not initialised; events are dropped.");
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
            var stream = _stream ??= Open();
            stream.Write(line.WrittenSpan);
            stream.WriteByte((byte)'\n');
            stream.Flush();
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
        Log.Warning($"Analytics: {path} cannot be written ({e.Message}); later events are dropped.");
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
        if (File.Exists(file))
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
                Log.Warning($"Analytics: remote configuration {file} could not be read ({e.Message}); no remote values.");
            }
        }
        isRemoteConfigReady = true;
        _remoteConfigUpdated?.Invoke();
    }
}

/// <summary>Reads an analytics file back: one JSON object a line. A line torn by a crash is skipped.</summary>
public static class AnalyticsLog
{
    public static IReadOnlyList<JsonObject> Read(string path)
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
                Log.Warning($"Analytics: line {i + 1} of {path} is not a record; skipped.");
            }
        }
        return records;
    }
}
