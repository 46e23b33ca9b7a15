using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Platform;
using Platform.Logging;
using Platform.Storage;

namespace data;

/// <summary>
/// Keeps small records between runs as compact JSON, in a file under the data folder or in the stored settings.
/// Locations are the record's full type name plus a saving id. Reads overwrite only the fields the text names.
/// Every storage failure ends here as a warning "Error: " + message and a false result. A save to the stored
/// settings that fails is not dropped: its text goes along with the next save, so a full disk that frees up
/// loses nothing.
/// </summary>
public static class ObjectSaver
{
    // Per stored settings (so per host): the texts whose save failed, by key, waiting for the next save.
    private static readonly ConditionalWeakTable<StoredSettings, Dictionary<string, string>> s_unsaved = new();

    public enum SaveType
    {
        JSON = 0,
        PlayerPrefab = 1,
    }

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true, TypeInfoResolver = StoredRecordsJson.Default };

    public static void InitObject<T>(ref T thisObject, SaveType saveType = SaveType.PlayerPrefab, string instanceID = "")
    {
        if (!ObjectExist<T>(saveType, instanceID))
        {
            SaveObject(thisObject, saveType, instanceID);
            return;
        }
        LoadObject(ref thisObject, saveType, instanceID);
    }

    public static bool LoadObject<T>(ref T objectSaving, SaveType saveType = SaveType.PlayerPrefab, string savingId = "")
    {
        if (objectSaving is null)
        {
            // Nothing to read into is the caller's fault, not the stored copy's: that stays where it is.
            Log.Warning("Error: there is no record to load " + Key<T>(savingId) + " into.");
            return false;
        }
        string text;
        try
        {
            text = saveType != SaveType.JSON ? Host.settings.GetString(Key<T>(savingId), "") : File.ReadAllText(GetSavingPathFile<T>(savingId));
        }
        catch (Exception e)
        {
            // A file that vanished or can't be read is reported like a bad text: the record stays as it was.
            Log.Warning("Error: " + e.Message);
            return false;
        }

        try
        {
            objectSaving = Overwrite(objectSaving, text, out var twice);
            if (twice.Count > 0)
            {
                KeepCopyOfTwiceNamed<T>(saveType, savingId, twice);
                SaveObject(objectSaving, saveType, savingId);
            }
            return true;
        }
        catch (Exception e)
        {
            // The bad text goes aside, so it is neither lost nor met again at the next start.
            string? aside = ObjectExist<T>(saveType, savingId) ? KeepAside<T>(saveType, savingId) : null;
            Log.Warning("Error: " + e.Message + (aside is null ? "" : $" The stored text of {Key<T>(savingId)} was kept aside as {aside}."));
            return false;
        }
    }

    /// <summary>
    /// Moves a stored copy that its owner can't use out of the way, keeping it whole: a save file becomes
    /// "file.corrupt-UTC time", a stored-settings entry a file beside the settings. Returns where it went, or
    /// none (after a warning) when it could not be moved.
    /// </summary>
    public static string? KeepAside<T>(SaveType saveType = SaveType.PlayerPrefab, string savingId = "")
    {
        try
        {
            return saveType != SaveType.JSON ? Host.settings.KeepAside(Key<T>(savingId)) : AtomicFile.KeepAside(GetSavingPathFile<T>(savingId), Host.wallClock);
        }
        catch (Exception e)
        {
            Log.Warning("Error: the stored copy of " + Key<T>(savingId) + " could not be kept aside: " + e.Message);
            return null;
        }
    }

    public static bool SaveObject<T>(T currentObject, SaveType saveType = SaveType.PlayerPrefab, string savingId = "")
    {
        try
        {
            string text = ToJson(currentObject);
            if (saveType != SaveType.JSON)
            {
                var settings = Host.settings;
                var unsaved = s_unsaved.GetOrCreateValue(settings);
                unsaved[Key<T>(savingId)] = text;
                if (settings.writingTogether)
                {
                    settings.SetString(Key<T>(savingId), text);
                    return true; // the batch's one write follows
                }
                WriteUnsaved(settings, unsaved);
            }
            else
            {
                AtomicFile.WriteAllText(GetSavingPathFile<T>(savingId), text);
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Error: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Runs saves to the stored settings as one write, so on disk they all happen or none does (a purchase: the
    /// wallet and the store). False after the warning when the write failed; the saves then wait for the next one.
    /// </summary>
    public static bool SaveTogether(Action saves)
    {
        var settings = Host.settings;
        if (settings.writingTogether)
        {
            saves();
            return true;
        }
        var unsaved = s_unsaved.GetOrCreateValue(settings);
        try
        {
            settings.WriteTogether(() =>
            {
                foreach (var (key, text) in unsaved)
                {
                    settings.SetString(key, text);
                }
                saves();
            });
            unsaved.Clear();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Error: " + e.Message);
            return false;
        }
    }

    /// <summary>Writes every text still waiting, in one write; they stay waiting if it fails.</summary>
    private static void WriteUnsaved(StoredSettings settings, Dictionary<string, string> unsaved)
    {
        if (unsaved.Count == 1)
        {
            var (key, text) = unsaved.First();
            settings.SetString(key, text);
        }
        else
        {
            settings.WriteTogether(() =>
            {
                foreach (var (key, text) in unsaved)
                {
                    settings.SetString(key, text);
                }
            });
        }
        unsaved.Clear();
    }

    public static bool DeleteObject<T>(SaveType saveType = SaveType.PlayerPrefab, string savingId = "")
    {
        if (!ObjectExist<T>(saveType, savingId))
        {
            return false;
        }
        try
        {
            if (saveType != SaveType.JSON)
            {
                Host.settings.DeleteKey(Key<T>(savingId));
                s_unsaved.GetOrCreateValue(Host.settings).Remove(Key<T>(savingId));
            }
            else
            {
                File.Delete(GetSavingPathFile<T>(savingId));
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Error: " + e.Message);
            return false;
        }
    }

    /// <summary>Whether a stored copy exists; a folder that can't be made or a missing host count as none, with a warning.</summary>
    public static bool ObjectExist<T>(SaveType saveType = SaveType.PlayerPrefab, string savingId = "")
    {
        try
        {
            return saveType != SaveType.JSON ? Host.settings.HasKey(Key<T>(savingId)) : File.Exists(GetSavingPathFile<T>(savingId));
        }
        catch (Exception e)
        {
            Log.Warning("Error: " + e.Message);
            return false;
        }
    }

    public static string GetSavingPathFile<T>(string savingId = "")
    {
        string folder = GetSavingPathDirectory();
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        return folder + TypeName<T>() + savingId + ".json";
    }

    public static string GetSavingPathDirectory() => Host.Current.dataFolder + "/data/";

    public static void OnModifyValue<T, V>(T currentObject, ref V lastValue, V newValue, SaveType saveType = SaveType.PlayerPrefab, string instanceID = "")
    {
        if (EqualityComparer<V>.Default.Equals(lastValue, newValue))
        {
            return;
        }
        lastValue = newValue;
        SaveObject(currentObject, saveType, instanceID);
    }

    /// <summary>The compact JSON text of a record: its public fields in declaration order, nothing else.</summary>
    public static string ToJson<T>(T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var field in RecordFields(record.GetType()))
            {
                object? value = field.Get!(record);
                if (value is null && field.PropertyType.IsArray)
                {
                    // A missing list is an empty one; null is no text the reader takes back.
                    json.WritePropertyName(field.Name);
                    json.WriteStartArray();
                    json.WriteEndArray();
                    continue;
                }
                if (value is null)
                {
                    continue; // left out, a read keeps the field as it is
                }
                json.WritePropertyName(field.Name);
                JsonSerializer.Serialize(json, value, s_json.GetTypeInfo(field.PropertyType));
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Key<T>(string savingId) => TypeName<T>() + savingId;

    private static void KeepCopyOfTwiceNamed<T>(SaveType saveType, string savingId, List<string> twice)
    {
        string names = string.Join(", ", twice.Distinct().Select(n => $"'{n}'"));
        try
        {
            string aside;
            if (saveType != SaveType.JSON)
            {
                aside = Host.settings.CopyAside(Key<T>(savingId));
            }
            else
            {
                string file = GetSavingPathFile<T>(savingId);
                aside = AtomicFile.AsideName(file, Host.wallClock);
                File.Copy(file, aside, overwrite: true);
                AtomicFile.PruneAside(file);
            }
            Log.Warning($"The stored text of {Key<T>(savingId)} names {names} more than once; the last value counts, and the text as it was is kept aside as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The stored text of {Key<T>(savingId)} names {names} more than once; the last value counts (the text as it was could not be kept aside: {e.Message}).");
        }
    }

    /// <summary>Namespace and name joined by a dot ("data.Data"); the bare name outside any namespace.</summary>
    private static string TypeName<T>() =>
        string.IsNullOrEmpty(typeof(T).Namespace) ? typeof(T).Name : typeof(T).Namespace + "." + typeof(T).Name;

    /// <summary>
    /// The record's writable public fields, in declaration order, as the generated JSON contract lists them
    /// (a record type missing from <see cref="StoredRecordsJson"/> fails here, like any other storage fault).
    /// </summary>
    private static IEnumerable<JsonPropertyInfo> RecordFields(Type type) =>
        s_json.GetTypeInfo(type).Properties
            .Where(p => p.AttributeProvider is FieldInfo { IsInitOnly: false } f && !f.IsDefined(typeof(NonSerializedAttribute)));

    /// <summary>
    /// Applies the text's members to the record; nothing changes unless every member parsed. A member named twice
    /// counts with its last value, as in the stored settings themselves; the names are given back.
    /// </summary>
    private static T Overwrite<T>(T record, string text, out List<string> twice)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The stored text is not a JSON object.");
        }
        var fields = RecordFields(record.GetType()).ToDictionary(f => f.Name, StringComparer.Ordinal);
        var values = new List<(JsonPropertyInfo field, object value)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        twice = [];
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            if (!seen.Add(member.Name))
            {
                twice.Add(member.Name);
            }
            if (fields.TryGetValue(member.Name, out var field))
            {
                // Earlier builds wrote a missing list as null: it reads as the empty list it stood for.
                var parsed = (member.Value.ValueKind == JsonValueKind.Null && field.PropertyType.IsArray
                        ? JsonSerializer.Deserialize("[]", s_json.GetTypeInfo(field.PropertyType))
                        : member.Value.Deserialize(s_json.GetTypeInfo(field.PropertyType)))
                    ?? throw new JsonException($"The stored member '{member.Name}' is null.");
                values.Add((field, parsed));
            }
        }
        object boxed = record;
        foreach (var (field, value) in values)
        {
            field.Set!(boxed, value);
        }
        return (T)boxed;
    }
}
