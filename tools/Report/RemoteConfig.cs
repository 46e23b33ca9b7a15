using System.Text.Json;

namespace Report;

/// <summary>
/// A player's remote-config variant: the remote-config.json of their data folder (what the game read), as
/// "key=value" pairs in key order. A player without one has no variant.
/// </summary>
public static class RemoteConfig
{
    public const string FileName = "remote-config.json";
    public const string None = "(none)";
    public const string Unreadable = "(unreadable)";

    public static string Variant(string folder, TextWriter warnings)
    {
        string file = Path.Combine(folder, FileName);
        if (!File.Exists(file))
        {
            return None;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("it does not hold a JSON object");
            }
            var pairs = doc.RootElement.EnumerateObject()
                .Where(p => p.Value.ValueKind != JsonValueKind.Null)
                .OrderBy(p => p.Name, StringComparer.Ordinal)
                .Select(p => p.Name + "=" + (p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText()));
            string label = string.Join(", ", pairs);
            return label.Length == 0 ? None : label;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            warnings.WriteLine($"warning: {file} cannot be read ({e.Message}); its player counts as variant {Unreadable}.");
            return Unreadable;
        }
    }
}
