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
        ], ["leaf"], "#283593FF", "#3E2C5AFF"),
    ];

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
    }
}
