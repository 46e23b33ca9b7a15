using System.Numerics;
using System.Text.Json.Nodes;

namespace Authoring;

/// <summary>One layer of a picture: the stencil its place takes, where the place is, and the layer's paint colour.</summary>
public readonly record struct PictureLayer(StencilEntry stencil, Vector3 place, string colour);

/// <summary>
/// The template of a layered picture: an own level's board, frame and strip, with one layer object per layer
/// (its place, outline, seat and Draw view) that the game shows in turn. The strip holds every layer's stencil
/// and the look-alikes; a shape used by two layers comes as two stencils of their own names.
/// </summary>
public static class LayeredPictureTemplate
{
    /// <summary>The ids inside one layer object; each layer gets its own copies.</summary>
    private static readonly string[] s_layerIds = ["place", "placeMarks", "outline", "drawCamera"];

    public static JsonObject Build(string rootName, string infoPath, Underlay underlay, int brushSize, IReadOnlyList<PictureLayer> layers, IReadOnlyList<StencilEntry> lookAlikes, string frameColour = OwnLevelTemplate.FrameColour)
    {
        var stencils = layers.Select(l => l.stencil).Concat(lookAlikes).ToList();
        if (layers.Count is < 2 or > 5 || stencils.Count > 5 || stencils.Select(s => s.objectName).Distinct().Count() != stencils.Count)
        {
            throw new ArgumentException("2 to 5 layers and at most 5 stencils of distinct names in all.", nameof(layers));
        }
        var (boardMin, boardMax) = LevelGeometry.BoardRect();
        var underlayObject = OwnLevelTemplate.UnderlayObject(underlay, boardMin, boardMax);
        underlayObject["id"] = "underlay";
        var board = OwnLevelTemplate.Board(brushSize, boardMin, boardMax);
        board["id"] = "board";
        var children = new JsonArray(OwnLevelTemplate.Frame(frameColour, boardMin, boardMax), underlayObject, board);
        var quads = new List<StencilQuad>();
        for (int i = 0; i < layers.Count; i++)
        {
            var at = new Vector3(layers[i].place.X, OwnLevelTemplate.PlacedDepth, layers[i].place.Z);
            var quad = LevelGeometry.StencilQuadFor(at);
            quads.Add(quad);
            string target = layers[i].stencil.objectName;
            var layer = Json.Object($"Layer{i + 1}", [], [
                OwnLevelTemplate.PlaceObject(target, at, quad),
                OwnLevelTemplate.Outline(target, at, quad),
                OwnLevelTemplate.Seat(at, quad),
                OwnLevelTemplate.DrawCamera(at, quad),
            ], id: $"layer{i + 1}");
            RenameIds(layer, i + 1);
            children.Add((JsonNode)layer);
        }
        // A look-alike is cut to the first layer's place; it never settles on any place.
        for (int i = 0; i < stencils.Count; i++)
        {
            children.Add((JsonNode)OwnLevelTemplate.Stencil(stencils[i], i, quads[i < quads.Count ? i : 0]));
        }
        children.Add((JsonNode)OwnLevelTemplate.Strip());
        var root = Json.Object(rootName, [
            Json.Component("GameLevel", new JsonObject { ["_levelInfo"] = infoPath }),
            Json.Component("Masks", new JsonObject { ["_gameLevel"] = "level", ["_slider"] = "strip" }),
            Json.Component("pictures.PictureLayers", new JsonObject
            {
                ["_layers"] = Json.Array(Enumerable.Range(1, layers.Count).Select(i => (JsonNode?)$"layer{i}")),
                ["_colours"] = Json.Array(layers.Select(l => (JsonNode?)l.colour)),
                ["_brush"] = "board",
                ["_underlay"] = "underlay",
            }),
        ], children, id: "level");
        return new JsonObject { ["root"] = root };
    }

    /// <summary>Each id of a layer's objects, and every reference to it, gains the layer's number.</summary>
    private static void RenameIds(JsonNode node, int layer)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o.ToList())
                {
                    if (value is JsonValue v && v.TryGetValue<string>(out var text) && s_layerIds.Contains(text))
                    {
                        o[key] = $"{text}{layer}";
                    }
                    else if (value is not null)
                    {
                        RenameIds(value, layer);
                    }
                }
                break;
            case JsonArray a:
                foreach (var item in a)
                {
                    if (item is not null)
                    {
                        RenameIds(item, layer);
                    }
                }
                break;
        }
    }
}
