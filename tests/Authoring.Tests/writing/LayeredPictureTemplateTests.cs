using System.Numerics;
using System.Text.Json.Nodes;

namespace Authoring.Tests.writing;

/// <summary>A layered picture's template: one layer object per layer, each with its own place, outline and view.</summary>
public sealed class LayeredPictureTemplateTests
{
    private static readonly PictureLayer[] s_layers =
    [
        new(new StencilEntry("Moon1", "textures/stencils/moon.png"), new Vector3(23f, 0f, 52f), "#FFD54FFF"),
        new(new StencilEntry("Moon2", "textures/stencils/moon.png"), new Vector3(33f, 0f, 50f), "#90CAF9FF"),
    ];

    private static JsonObject Build(IReadOnlyList<PictureLayer> layers, IReadOnlyList<StencilEntry> lookAlikes) =>
        LayeredPictureTemplate.Build("Pic", "assets/pictures/Pic.json", Underlay.Plain("#283593FF"), 6, layers, lookAlikes);

    [Fact]
    public void Each_layer_has_its_own_place_outline_and_view_and_the_picture_lists_layers_and_colours_in_order()
    {
        var root = Build(s_layers, [new StencilEntry("Leaf", "textures/stencils/leaf.png")])["root"]!;
        var children = root["children"]!.AsArray();
        var layers = children.Where(c => c!["name"]!.GetValue<string>().StartsWith("Layer", StringComparison.Ordinal)).ToList();
        Assert.Equal(["layer1", "layer2"], layers.Select(l => l!["id"]!.GetValue<string>()));
        for (int i = 0; i < layers.Count; i++)
        {
            string text = layers[i]!.ToJsonString();
            Assert.Contains($"\"_targetName\":\"{s_layers[i].stencil.objectName}\"", text);
            foreach (string id in new[] { "place", "placeMarks", "outline", "drawCamera" })
            {
                Assert.Contains($"\"{id}{i + 1}\"", text);
                Assert.DoesNotContain($"\"{id}\"", text);
            }
        }
        var fields = root["components"]!.AsArray().Single(c => c!["type"]!.GetValue<string>() == "pictures.PictureLayers")!["fields"]!;
        Assert.Equal(["layer1", "layer2"], fields["_layers"]!.AsArray().Select(n => n!.GetValue<string>()));
        Assert.Equal(["#FFD54FFF", "#90CAF9FF"], fields["_colours"]!.AsArray().Select(n => n!.GetValue<string>()));
        // Every layer's stencil and the look-alike are in the strip, in that order.
        Assert.Equal(["Moon1", "Moon2", "Leaf"], children.Where(c => c!["components"]!.AsArray().Any(k => k!["type"]!.GetValue<string>() == "Mask")).Select(c => c!["name"]!.GetValue<string>()));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 4)]
    public void Too_few_layers_or_too_many_stencils_are_refused(int layers, int lookAlikes)
    {
        var many = Enumerable.Range(0, lookAlikes).Select(i => new StencilEntry($"Extra{i}", "textures/stencils/leaf.png")).ToList();
        Assert.Throws<ArgumentException>(() => Build(s_layers.Take(layers).ToList(), many));
    }
}
