using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Authoring;

/// <summary>Small builders for the content format's entries, so generated files read like hand-written ones.</summary>
public static partial class Json
{
    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// An object entry. The lists are taken as sequences, not as JSON arrays: a list written in brackets would fill a
    /// JSON array through its generic add, which the ahead-of-time compiled game can't run.
    /// </summary>
    public static JsonObject Object(string name, IEnumerable<JsonNode?>? components = null, IEnumerable<JsonNode?>? children = null, string? id = null)
    {
        var entry = new JsonObject();
        if (id is not null)
        {
            entry["id"] = id;
        }
        entry["name"] = name;
        if (components is not null)
        {
            entry["components"] = ToArray(components);
        }
        if (children is not null)
        {
            entry["children"] = ToArray(children);
        }
        return entry;
    }

    public static JsonObject Component(string type, JsonObject? fields = null) =>
        fields is null ? new JsonObject { ["type"] = type } : new JsonObject { ["type"] = type, ["fields"] = fields };

    public static JsonArray Vector(params float[] values) => new([.. values.Select(v => (JsonNode?)JsonValue.Create(v))]);

    public static JsonArray Vector(Vector3 v) => Vector(v.X, v.Y, v.Z);

    public static JsonArray Vector(Vector2 v) => Vector(v.X, v.Y);

    public static JsonArray Array(IEnumerable<JsonNode?> items) => new([.. items]);

    private static JsonArray ToArray(IEnumerable<JsonNode?> items) => items as JsonArray ?? Array(items);

    /// <summary>Sets the entry's local pose; parts left out keep the object's defaults.</summary>
    public static JsonObject Pose(this JsonObject entry, Vector3? position = null, Vector3? rotation = null, Vector3? scale = null)
    {
        if (position is { } p)
        {
            entry["position"] = Vector(p);
        }
        if (rotation is { } r)
        {
            entry["rotation"] = Vector(r);
        }
        if (scale is { } s)
        {
            entry["scale"] = Vector(s);
        }
        return entry;
    }

    public static JsonObject Inactive(this JsonObject entry)
    {
        entry["active"] = false;
        return entry;
    }

    public static void WriteFile(string path, JsonNode node)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Text(node) + "\n");
    }

    /// <summary>The indented text of a content file; vectors and other number lists read better on one line.</summary>
    public static string Text(JsonNode node) =>
        NumberList().Replace(node.ToJsonString(s_options), m => "[" + string.Join(", ", m.Groups[1].Value.Split(',').Select(n => n.Trim())) + "]");

    [GeneratedRegex(@"\[\s*(-?[0-9.eE+-]+(?:\s*,\s*-?[0-9.eE+-]+)*)\s*\]")]
    private static partial Regex NumberList();
}
