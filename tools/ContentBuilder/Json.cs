/*
 * Builds content entries as JSON nodes and writes them to disk. A node can have only one parent,
 * so build a fresh one for each place it is used.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>Small builders for the content format's entries, so generated files read like hand-written ones.</summary>
public static class Json
{
    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Keys keep the order they are added in, and null arguments leave their key out altogether.
    /// </summary>
    public static JsonObject Object(string name, JsonArray? components = null, JsonArray? children = null, string? id = null)
    {
        var entry = new JsonObject();
        if (id is not null)
        {
            entry["id"] = id;
        }
        entry["name"] = name;
        if (components is not null)
        {
            entry["components"] = components;
        }
        if (children is not null)
        {
            entry["children"] = children;
        }
        return entry;
    }

    public static JsonObject Component(string type, JsonObject? fields = null) =>
        fields is null ? new JsonObject { ["type"] = type } : new JsonObject { ["type"] = type, ["fields"] = fields };

    public static JsonArray Vector(params float[] values) => new([.. values.Select(v => (JsonNode?)JsonValue.Create(v))]);

    public static void WriteFile(string path, JsonNode node)
    {
        // The path needs a directory part; existing directories are left alone and an existing
        // file is overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, node.ToJsonString(s_options) + "\n");
    }
}
