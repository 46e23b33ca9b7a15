using System.Numerics;
using System.Text.Json.Nodes;

namespace Authoring;

/// <summary>Meshes, materials and renderers as content writes them.</summary>
public static class Props
{
    /// <summary>Draw order of the flat layers, back to front; the stencils' sheets are raised to 10 by their BackMask.</summary>
    public const int TablePriority = -3;
    public const int FramePriority = -2;
    public const int UnderlayPriority = -1;
    public const int BoardPriority = 0;
    public const int MarkerPriority = 1;

    /// <summary>A rectangle lying on the horizontal plane at height y, listed around its edge.</summary>
    public static JsonObject FlatQuad(Vector2 min, Vector2 max, float y, Vector2 uvMin, Vector2 uvMax) => Mesh(
        [new(min.X, y, min.Y), new(max.X, y, min.Y), new(max.X, y, max.Y), new(min.X, y, max.Y)],
        [uvMin, new(uvMax.X, uvMin.Y), uvMax, new(uvMin.X, uvMax.Y)]);

    /// <summary>Several flat rectangles in one mesh (no texture coordinates to speak of).</summary>
    public static JsonObject FlatQuads(IEnumerable<(Vector2 min, Vector2 max)> rects, float y)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        foreach (var (min, max) in rects)
        {
            vertices.AddRange([new(min.X, y, min.Y), new(max.X, y, min.Y), new(max.X, y, max.Y), new(min.X, y, max.Y)]);
            uvs.AddRange([Vector2.Zero, Vector2.UnitX, Vector2.One, new Vector2(0f, 1f)]);
        }
        return Mesh(vertices, uvs);
    }

    /// <summary>A rectangle on the local x/y plane at depth z.</summary>
    public static JsonObject UprightQuad(Vector2 min, Vector2 max, float z, Vector2 uvMin, Vector2 uvMax) => Mesh(
        [new(min.X, min.Y, z), new(max.X, min.Y, z), new(max.X, max.Y, z), new(min.X, max.Y, z)],
        [uvMin, new(uvMax.X, uvMin.Y), uvMax, new(uvMin.X, uvMax.Y)]);

    public static JsonObject Material(string? texture, string color, string alphaMode, float? cutoff = null)
    {
        var m = new JsonObject();
        if (texture is not null)
        {
            m["mainTexture"] = texture;
        }
        m["color"] = color;
        m["alphaMode"] = alphaMode;
        if (cutoff is { } c)
        {
            m["alphaCutoff"] = c;
        }
        return m;
    }

    public static JsonObject MeshRenderer(JsonObject mesh, JsonObject material, int priority) =>
        Json.Component("MeshRenderer", new JsonObject { ["mesh"] = mesh, ["material"] = material, ["priority"] = priority });

    private static JsonObject Mesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<Vector2> uvs) => new()
    {
        ["vertices"] = Json.Array(vertices.Select(v => (JsonNode?)Json.Vector(v))),
        ["uvs"] = Json.Array(uvs.Select(v => (JsonNode?)Json.Vector(v))),
    };
}
