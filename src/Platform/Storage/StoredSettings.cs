using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Logging;
using Platform.UI;

namespace Platform.Storage;

/// <summary>
/// The player's key/value settings (strings and numbers) in one JSON file. Every write reaches the disk
/// before the call returns, atomically, so a crash leaves either the previous or the new file. A write that
/// fails throws and leaves the settings as they were, in memory and on disk, and the player is told on screen.
/// Only what a write can give back is read: anything else in the file is kept aside. A file that can't be
/// read at all is left as it is, and nothing is written over it for the rest of the run.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>Larger files are not the game's: they are kept aside unread.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public const string DiskFullNotice = "Progress can't be saved: disk full";

    // Stored records are JSON text themselves: keep their quotes readable as \" rather than \u0022.
    private static readonly JavaScriptEncoder s_readable = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    // A flipped bit that breaks the text's encoding is damage too, not something to read around.
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HostLog _log;
    private readonly TimeProvider _wallClock;
    private readonly Notices? _notices;
    private string? _failureNotice;
    private int _batchDepth;

    /// <summary>
    /// Reads the file; damage found is told to <paramref name="log"/> (stderr without one), and a write that fails
    /// to the player through <paramref name="notices"/>.
    /// </summary>
    public StoredSettings(string path, HostLog? log = null, TimeProvider? wallClock = null, Notices? notices = null)
    {
        this.path = path;
        _log = log ?? new HostLog(new StandardErrorSink());
        _wallClock = wallClock ?? TimeProvider.System;
        _notices = notices;
        Load();
    }

    public string path { get; }

    /// <summary>Why nothing reaches the disk in this run; none while writes go through.</summary>
    public string? notSavedBecause { get; private set; }

    /// <summary>True while <see cref="WriteTogether"/> runs its changes: they reach the disk when it ends.</summary>
    public bool writingTogether => _batchDepth > 0;

    /// <summary>From now on changes stay in memory: the file is left as it is (a data folder that can't be written).</summary>
    public void StopSaving(string reason) => notSavedBecause ??= reason;

    /// <summary>
    /// Makes the changes and writes them all in one write: on disk there is the state before them or the state
    /// after them, never a part. A write that fails (or changes that throw) leaves every key as it was, then throws.
    /// </summary>
    public void WriteTogether(Action changes)
    {
        if (_batchDepth > 0)
        {
            changes();
            return;
        }
        var before = new Dictionary<string, Entry>(_values, StringComparer.Ordinal);
        _batchDepth++;
        try
        {
            changes();
        }
        catch
        {
            Restore(before);
            throw;
        }
        finally
        {
            _batchDepth--;
        }
        try
        {
            Write();
        }
        catch
        {
            Restore(before);
            throw;
        }
    }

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
            Restore(old);
            throw;
        }
    }

    private void Restore(Dictionary<string, Entry> before)
    {
        _values.Clear();
        foreach (var (k, v) in before)
        {
            _values[k] = v;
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
        if (_batchDepth > 0 || notSavedBecause is not null)
        {
            return;
        }
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = s_readable }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteEndObject();
        }
        try
        {
            AtomicFile.WriteAllText(path, Encoding.UTF8.GetString(buffer.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last good file stays; the player hears of it, and the next write tries again.
            _failureNotice = StorageProblem.IsDiskFull(e) ? DiskFullNotice : $"Progress can't be saved: {StorageProblem.Describe(e)}";
            _notices?.Show(_failureNotice);
            throw;
        }
        if (_failureNotice is not null)
        {
            _notices?.Dismiss(_failureNotice);
            _failureNotice = null;
        }
    }

    private static void WriteValue(Utf8JsonWriter json, Entry value)
    {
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

    /// <summary>Whether a write can give the value back: a number beyond a float's range, say, can't be written.</summary>
    private static bool Writable(Entry value)
    {
        if (value.kind == EntryKind.Fraction && !float.IsFinite((float)value.number))
        {
            return false;
        }
        try
        {
            using var json = new Utf8JsonWriter(Stream.Null, new JsonWriterOptions { Encoder = s_readable });
            WriteValue(json, value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private void Load()
    {
        RemoveUnfinishedWrites();
        if (ReadFile() is not { } text || ReadMembers(text) is not { } found)
        {
            return;
        }
        if (found.namedTwice.Count > 0)
        {
            KeepFileAsFoundAside(found.namedTwice);
        }
        foreach (var odd in found.odd)
        {
            KeepOddMemberAside(odd);
        }
        if (found.odd.Count > 0 || found.namedTwice.Count > 0)
        {
            RewriteWithoutDropped();
        }
    }

    /// <summary>A temp file left by a crash mid-write is an unfinished write: the real file still holds the last one.</summary>
    private void RemoveUnfinishedWrites()
    {
        foreach (string problem in AtomicFile.RemoveStaleTemps(path))
        {
            _log.Warning(problem);
        }
    }

    /// <summary>The file's text; none when there is no file or it can't be used, which has then been dealt with.</summary>
    private string? ReadFile()
    {
        if (Directory.Exists(path))
        {
            StartFromDefaults("is a folder, not a file");
            return null;
        }
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            long size = new FileInfo(AtomicFile.FinalTarget(Path.GetFullPath(path))).Length;
            if (size > MaxFileBytes)
            {
                StartFromDefaults($"is {size / (1024 * 1024)} MB, far beyond the {MaxFileBytes / (1024 * 1024)} MB any settings take");
                return null;
            }
            StorageFaults.CheckRead(path);
            return File.ReadAllText(path, s_strictUtf8);
        }
        catch (DecoderFallbackException e)
        {
            StartFromDefaults($"could not be read ({e.Message})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be sound, only out of reach. It stays, and nothing replaces it.
            StopSaving($"{Path.GetFileName(path)} can't be read");
            _log.Warning($"Stored settings {path} can't be read ({e.Message}); they are left as they are, and nothing is saved in this run.");
            return null;
        }
    }

    /// <summary>
    /// Takes every member a write could give back into the settings and lists the rest; none when the text is no
    /// JSON object, which starts the settings from defaults.
    /// </summary>
    private FoundMembers? ReadMembers(string text)
    {
        var found = new FoundMembers([], []);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold a JSON object");
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(member.Name))
                {
                    found.namedTwice.Add(member.Name);
                }
                Take(member, found.odd);
            }
        }
        catch (JsonException e)
        {
            StartFromDefaults($"could not be read ({e.Message})");
            return null;
        }
        return found;
    }

    /// <summary>One member into the settings (the last of a name counts), or among the odd ones when no write could store it.</summary>
    private void Take(JsonProperty member, List<OddMember> odd)
    {
        var v = member.Value;
        Entry? entry = v.ValueKind switch
        {
            JsonValueKind.String => new Entry(EntryKind.Text, v.GetString(), 0),
            JsonValueKind.Number => v.TryGetInt64(out long whole) ? new Entry(EntryKind.Whole, null, whole) : new Entry(EntryKind.Fraction, null, v.GetDouble()),
            _ => null,
        };
        if (entry is { } e && Writable(e))
        {
            _values[member.Name] = e;
        }
        else
        {
            _values.Remove(member.Name);
            odd.Add(new OddMember(member.Name, v.GetRawText(), entry is null ? "is neither text nor a number" : "holds a value no write could store"));
        }
    }

    /// <summary>The writer never names a key twice: the file as found is kept whole, and the last value counts, as in a record.</summary>
    private void KeepFileAsFoundAside(List<string> namedTwice)
    {
        string names = string.Join(", ", namedTwice.Distinct().Select(k => $"'{k}'"));
        try
        {
            string aside = AtomicFile.AsideName(path, _wallClock);
            File.Copy(path, aside, overwrite: true);
            AtomicFile.PruneAside(path);
            _log.Warning($"Stored settings {path} name {names} more than once; the last value counts, and the file as it was is kept aside as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Stored settings {path} name {names} more than once; the last value counts (the file as it was could not be kept aside: {e.Message}).");
        }
    }

    private void KeepOddMemberAside(OddMember odd)
    {
        try
        {
            string aside = WriteAside(odd.key, odd.raw);
            _log.Warning($"Stored setting '{odd.key}' in {path} {odd.why}; kept aside as {aside} and dropped.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Stored setting '{odd.key}' in {path} {odd.why}; it was dropped (it could not be kept aside: {e.Message}).");
        }
    }

    /// <summary>Written out at once, so the next start does not meet the dropped members again.</summary>
    private void RewriteWithoutDropped()
    {
        try
        {
            Write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Stored settings {path} could not be rewritten without the dropped members ({e.Message}).");
        }
    }

    /// <summary>The file (or what stands in its place) is no settings the game can use: aside with it, and on from defaults.</summary>
    private void StartFromDefaults(string why)
    {
        _values.Clear();
        try
        {
            string aside = AtomicFile.KeepAside(path, _wallClock);
            _log.Warning($"Stored settings {path} {why}; kept aside as {aside}, starting from defaults.");
        }
        catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
        {
            StopSaving($"{Path.GetFileName(path)} is damaged and can't be moved aside");
            _log.Warning($"Stored settings {path} {why} and could not be moved aside ({moveFailure.Message}); starting from defaults, and nothing is saved in this run.");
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

    /// <summary>Writes the key's text as it stands into a file beside the settings (as <see cref="KeepAside"/> names it) and keeps the key.</summary>
    public string CopyAside(string key)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            throw new KeyNotFoundException($"No stored setting '{key}'.");
        }
        return WriteAside(key, value.kind == EntryKind.Text ? value.text! : value.ToString());
    }

    private string WriteAside(string key, string text)
    {
        // Keys are the game's own names; anything that could leave the folder is replaced.
        string safe = string.Concat(key.Select(c => char.IsLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_'));
        string aside = AtomicFile.AsideName($"{path}.{safe}", _wallClock);
        AtomicFile.WriteAllText(aside, text);
        AtomicFile.PruneAside($"{path}.{safe}");
        return aside;
    }

    public override string ToString() => string.Join(", ", _values.Select(kv => $"{kv.Key}={kv.Value}"));

    private enum EntryKind
    {
        Text,
        Whole,
        Fraction,
    }

    /// <summary>A member of the file that the settings can't hold: its raw JSON and why.</summary>
    private readonly record struct OddMember(string key, string raw, string why);

    /// <summary>What reading the file's members found beside the values taken.</summary>
    private sealed record FoundMembers(List<OddMember> odd, List<string> namedTwice);

    private readonly record struct Entry(EntryKind kind, string? text, double number)
    {
        public override string ToString() => kind == EntryKind.Text ? JsonSerializer.Serialize(text, StoredTextJson.Default.String) : number.ToString(CultureInfo.InvariantCulture);
    }
}
