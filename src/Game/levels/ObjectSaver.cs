using System.Reflection;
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
/// Every storage failure ends here as a warning "Error: " + message and a false result.
/// </summary>
public static class ObjectSaver
{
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
            objectSaving = Overwrite(objectSaving, text);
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
                Host.settings.SetString(Key<T>(savingId), text);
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
                json.WritePropertyName(field.Name);
                JsonSerializer.Serialize(json, field.Get!(record), s_json.GetTypeInfo(field.PropertyType));
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Key<T>(string savingId) => TypeName<T>() + savingId;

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

    /// <summary>Applies the text's members to the record; nothing changes unless every member parsed.</summary>
    private static T Overwrite<T>(T record, string text)
    {
        ArgumentNullException.ThrowIfNull(record);
        var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("The stored text is not a JSON object.");
        var fields = RecordFields(record.GetType()).ToDictionary(f => f.Name, StringComparer.Ordinal);
        var values = new List<(JsonPropertyInfo field, object value)>();
        foreach (var (name, value) in root)
        {
            if (fields.TryGetValue(name, out var field))
            {
                var parsed = value?.Deserialize(s_json.GetTypeInfo(field.PropertyType))
                    ?? throw new JsonException($"The stored member '{name}' is null.");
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
