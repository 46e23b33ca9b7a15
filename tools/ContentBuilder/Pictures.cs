using System.Numerics;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>The layered pictures: each layer a stencil on its place in its own colour, painted in turn on one board.</summary>
public static class Pictures
{
    private sealed record Layer(string shape, Vector2 place, string colour);

    private sealed record Plan(string name, Layer[] layers, string[] lookAlikes, string board, string frame);

    private static readonly Plan[] s_pictures =
    [
        new("Night", [
            new("moon", new(23f, 52f), "#FFD54FFF"),
            new("cloud", new(33f, 50f), "#90CAF9FF"),
            new("star", new(28f, 49f), "#FFF59DFF"),
        ], ["leaf"], Board, Frame),
        new("Storm", [
            new("cloud", new(30f, 50f), "#B0BEC5FF"),
            new("lightning", new(31f, 52f), "#FFEB3BFF"),
        ], ["flame"], Board, Frame),
        new("Garden", [
            new("tree", new(26f, 51f), "#66BB6AFF"),
            new("leaf", new(34f, 49f), "#C5E1A5FF"),
            new("heart", new(29f, 53f), "#F48FB1FF"),
        ], ["bell"], Board, Frame),
        new("Harbour", [
            new("anchor", new(24f, 50f), "#B0BEC5FF"),
            new("fish", new(34f, 52f), "#FFA726FF"),
        ], ["leaf"], Board, Frame),
        new("Party", [
            new("crown", new(28f, 53f), "#FFCA28FF"),
            new("diamond", new(22f, 49f), "#4DD0E1FF"),
            new("star", new(35f, 49f), "#FFF59DFF"),
            new("note", new(30f, 50f), "#CE93D8FF"),
        ], ["bell"], Board, Frame),
        new("Campfire", [
            new("tree", new(23f, 52f), "#2E7D32FF"),
            new("flame", new(31f, 50f), "#FF7043FF"),
            new("star", new(35f, 53f), "#FFF59DFF"),
        ], ["paw"], Board, Frame),
    ];

    /// <summary>The first chapter's setting: a night-blue board in a plum frame.</summary>
    private const string Board = "#283593FF";
    private const string Frame = "#3E2C5AFF";

    /// <summary>The book's first chapter, in playing order.</summary>
    public static IReadOnlyList<string> ChapterOne => [.. s_pictures.Select(p => p.name)];

    public static IEnumerable<string> names => s_pictures.Select(p => p.name);

    public static void Write(string contentRoot)
    {
        foreach (var plan in s_pictures)
        {
            var layers = plan.layers.Select((l, i) => new PictureLayer(
                new StencilEntry($"{Levels.StencilName(l.shape)}{i + 1}", $"textures/stencils/{l.shape}.png"),
                new Vector3(l.place.X, 0f, l.place.Y), l.colour)).ToList();
            var lookAlikes = plan.lookAlikes.Select(s => new StencilEntry(Levels.StencilName(s), $"textures/stencils/{s}.png")).ToList();
            string template = $"templates/pictures/{plan.name}.json";
            string info = $"assets/pictures/{plan.name}.json";
            Json.WriteFile(Path.Combine(contentRoot, template),
                LayeredPictureTemplate.Build(plan.name, info, Underlay.Plain(plan.board), 6, layers, lookAlikes, plan.frame));
            Json.WriteFile(Path.Combine(contentRoot, info), OwnLevelTemplate.Info(template));
        }
        Json.WriteFile(Path.Combine(contentRoot, "assets/pictures/Book.json"), new JsonObject
        {
            ["type"] = "pictures.PictureBook",
            ["fields"] = new JsonObject { ["_chapterOne"] = Json.Array(ChapterOne.Select(n => (JsonNode?)n)) },
        });
    }
}
