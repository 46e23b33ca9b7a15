using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// The player's key/value settings (strings and numbers) in one JSON file. Every write reaches the disk
/// before the call returns, atomically, so a crash leaves either the previous or the new file. A write that
/// fails throws and leaves the settings as they were, in memory and on disk.
/// </summary>
public sealed class StoredSettings
{
    // Stored records are JSON text themselves: keep their quotes readable as \" rather than \u0022.
    private static readonly JavaScriptEncoder s_readable = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    // A flipped bit that breaks the text's encoding is damage too, not something to read around.
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HostLog _log;
    private readonly TimeProvider _wallClock;

    /// <summary>Reads the file; damage found is told to <paramref name="log"/> (stderr without one).</summary>
    public StoredSettings(string path, HostLog? log = null, TimeProvider? wallClock = null)
    {
        this.path = path;
        _log = log ?? new HostLog(new StandardErrorSink());
        _wallClock = wallClock ?? TimeProvider.System;
        Load();
    }

    public string path { get; }

    public IReadOnlyCollection<string> keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.kind == EntryKind.Text ? v.text! : fallback;

    /// <summary>A whole number stored under the key; the fallback for text and for numbers with a fraction.</summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.kind != EntryKind.Text && v.number == Math.Floor(v.number) && v.number is >= int.MinValue and <= int.MaxValue
            ? (int)v.number
            : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v.kind != EntryKind.Text ? (float)v.number : fallback;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(EntryKind.Text, value, 0));
    }

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Whole, null, value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Stored settings keep finite numbers only.");
        }
        Set(key, new Entry(EntryKind.Fraction, null, value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key, out var old))
        {
            try
            {
                Write();
            }
            catch
            {
                _values[key] = old;
                throw;
            }
        }
    }

    public void DeleteAll()
    {
        var old = new Dictionary<string, Entry>(_values, StringComparer.Ordinal);
        _values.Clear();
        try
        {
            Write();
        }
        catch
        {
            foreach (var (k, v) in old)
            {
                _values[k] = v;
            }
            throw;
        }
    }

    private void Set(string key, Entry value)
    {
        bool had = _values.TryGetValue(key, out var old);
        _values[key] = value;
        try
        {
            Write();
        }
        catch
        {
            if (had)
            {
                _values[key] = old;
            }
            else
            {
                _values.Remove(key);
            }
            throw;
        }
    }

    private void Write()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = s_readable }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                json.WritePropertyName(key);
                switch (value.kind)
                {
                    case EntryKind.Text:
                        json.WriteStringValue(value.text);
                        break;
                    case EntryKind.Whole:
                        json.WriteNumberValue((long)value.number);
                        break;
                    default:
                        json.WriteNumberValue((float)value.number);
                        break;
                }
            }
            json.WriteEndObject();
        }
        AtomicFile.WriteAllText(path, Encoding.UTF8.GetString(buffer.ToArray()));
    }

    private void Load()
    {
        // A temp file left by a crash mid-write is an unfinished write: the real file still holds the last one.
        string temp = path + AtomicFile.TempSuffix;
        if (File.Exists(temp))
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The unfinished write {temp} could not be removed ({e.Message}).");
            }
        }
        if (!File.Exists(path))
        {
            return;
        }
        var odd = new List<(string key, string text)>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path, s_strictUtf8));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold a JSON object");
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var v = member.Value;
                if (v.ValueKind == JsonValueKind.String)
                {
                    _values[member.Name] = new Entry(EntryKind.Text, v.GetString(), 0);
                }
                else if (v.ValueKind == JsonValueKind.Number)
                {
                    _values[member.Name] = v.TryGetInt64(out long whole)
                        ? new Entry(EntryKind.Whole, null, whole)
                        : new Entry(EntryKind.Fraction, null, v.GetDouble());
                }
                else
                {
                    odd.Add((member.Name, member.Value.GetRawText()));
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _values.Clear();
            try
            {
                string aside = AtomicFile.KeepAside(path, _wallClock);
                _log.Warning($"Stored settings {path} could not be read ({e.Message}); kept aside as {aside}, starting from defaults.");
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Stored settings {path} could not be read ({e.Message}) nor moved aside ({moveFailure.Message}); starting from defaults.");
            }
            return;
        }
        foreach (var (key, text) in odd)
        {
            try
            {
                string aside = WriteAside(key, text);
                _log.Warning($"Stored setting '{key}' in {path} is neither text nor a number; kept aside as {aside} and dropped.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Stored setting '{key}' in {path} is neither text nor a number; it was dropped (it could not be kept aside: {e.Message}).");
            }
        }
        if (odd.Count > 0)
        {
            // Written out at once, so the next start does not meet the dropped members again.
            try
            {
                Write();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Stored settings {path} could not be rewritten without the dropped members ({e.Message}).");
            }
        }
    }

    /// <summary>
    /// Moves a value that its reader found bad out of the settings into a file beside them, named
    /// "settings.json.KEY.corrupt-UTC time", and returns that file's path. The key is gone afterwards.
    /// </summary>
    public string KeepAside(string key)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            throw new KeyNotFoundException($"No stored setting '{key}'.");
        }
        string aside = WriteAside(key, value.kind == EntryKind.Text ? value.text! : value.ToString());
        DeleteKey(key);
        return aside;
    }

    private string WriteAside(string key, string text)
    {
        // Keys are the game's own names; anything that could leave the folder is replaced.
        string safe = string.Concat(key.Select(c => char.IsLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_'));
        string aside = AtomicFile.AsideName($"{path}.{safe}", _wallClock);
        AtomicFile.WriteAllText(aside, text);
        return aside;
    }

    public override string ToString() => string.Join(", ", _values.Select(kv => $"{kv.Key}={kv.Value}"));

    private enum EntryKind
    {
        Text,
        Whole,
        Fraction,
    }

    private readonly record struct Entry(EntryKind kind, string? text, double number)
    {
        public override string ToString() => kind == EntryKind.Text ? JsonSerializer.Serialize(text, StoredTextJson.Default.String) : number.ToString(CultureInfo.InvariantCulture);
    }
}
