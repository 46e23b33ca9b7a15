using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// The player's key/value settings (strings and numbers) in one JSON file. Every write reaches the disk
/// before the call returns, atomically, so a crash leaves either the previous or the new file.
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);

    public StoredSettings(string path)
    {
        this.path = path;
        Load();
    }

    public string path { get; }

    public IReadOnlyCollection<string> keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<string>(out var s) ? s : fallback;

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<int>(out var i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<double>(out var d) ? (float)d : fallback;

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Write();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Write();
    }

    private void Set(string key, JsonValue value)
    {
        _values[key] = value;
        Write();
    }

    private void Write()
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values)
        {
            root[key] = value.DeepClone();
        }
        AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private void Load()
    {
        // A temp file left by a crash mid-write is an unfinished write: the real file still holds the last one.
        if (File.Exists(path + AtomicFile.TempSuffix))
        {
            File.Delete(path + AtomicFile.TempSuffix);
        }
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is JsonValue value && (value.GetValueKind() is JsonValueKind.String or JsonValueKind.Number))
                {
                    _values[key] = (JsonValue)value.DeepClone();
                }
                else
                {
                    Log.Warning($"Stored setting '{key}' in {path} is neither text nor a number; it was dropped.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            string aside = AtomicFile.KeepAside(path);
            Log.Warning($"Stored settings {path} could not be read ({e.Message}); kept aside as {aside}, starting from defaults.");
        }
    }

    public override string ToString() => string.Join(", ", _values.Select(kv => $"{kv.Key}={kv.Value.ToJsonString()}"));
}
