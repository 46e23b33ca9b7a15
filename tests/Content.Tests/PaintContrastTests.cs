using System.Numerics;
using System.Text.Json.Nodes;
using ContentBuilder;
using StbImageSharp;
using TestSupport;

namespace Content.Tests;

/// <summary>
/// Every paint colour stays recognisable on every board it is painted on: the colour difference between paint and
/// board, as OKLab distance, stays above a floor for each colour and setting. In the catalogue the store's colour
/// tints the level's light underlay, so its darkest shade is what must stand out; in the book a layer's paint is
/// its own colour on its chapter's board.
/// </summary>
public sealed class PaintContrastTests
{
    /// <summary>
    /// About seven times the smallest difference a viewer notices (near 0.02): below it a dark paint on a dark board
    /// reads as a shade of the board rather than as its own colour, as Cherry did as maroon on near-black.
    /// </summary>
    private const float Floor = 0.15f;

    [Fact]
    public void Every_store_colour_in_its_darkest_shade_on_every_catalogue_underlay_stands_apart_from_the_board()
    {
        var board = new Vector3(main.Draw.CoverColor.r, main.Draw.CoverColor.g, main.Draw.CoverColor.b);
        var shades = Directory.GetFiles(Path.Combine(ContentRoots.Game, "textures", "underlays"), "*.png").SelectMany(Texels).Distinct().ToList();
        Assert.NotEmpty(shades);
        var failures = new List<string>();
        foreach (string product in Directory.GetFiles(Path.Combine(ContentRoots.Game, "assets", "store", "products"), "*.json"))
        {
            string hex = JsonNode.Parse(File.ReadAllText(product))!["fields"]!["color"]!.GetValue<string>();
            var paint = Hex(hex);
            float worst = shades.Min(s => DeltaE(Quantised(paint * s), board));
            if (worst < Floor)
            {
                failures.Add($"{Path.GetFileNameWithoutExtension(product)} {hex}: {worst:F3}");
            }
        }
        Assert.True(failures.Count == 0, $"below {Floor} on the catalogue board: " + string.Join(", ", failures));
    }

    [Fact]
    public void Every_colour_of_a_chapter_stands_apart_from_its_board()
    {
        var failures = new List<string>();
        var settings = Pictures.Settings.ToList();
        Assert.Equal(5, settings.Count);
        foreach (var (chapter, setting, colours) in settings)
        {
            foreach (string colour in colours)
            {
                float difference = DeltaE(Hex(colour), Hex(setting.board));
                if (difference < Floor)
                {
                    failures.Add($"{chapter} {colour} on {setting.board}: {difference:F3}");
                }
            }
        }
        Assert.True(failures.Count == 0, $"below {Floor}: " + string.Join(", ", failures));
    }

    [Theory]
    [InlineData("#E63946", "#E63946", 0f)]
    [InlineData("#FFFFFF", "#000000", 1f)]
    public void The_difference_is_nothing_for_a_colour_against_itself_and_one_from_black_to_white(string a, string b, float expected) =>
        Assert.Equal(expected, DeltaE(Hex(a), Hex(b)), 0.001f);

    private static IEnumerable<Vector3> Texels(string png)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            yield return new Vector3(image.Data[i], image.Data[i + 1], image.Data[i + 2]) / 255f;
        }
    }

    private static Vector3 Quantised(Vector3 c) => new Vector3(MathF.Round(c.X * 255f), MathF.Round(c.Y * 255f), MathF.Round(c.Z * 255f)) / 255f;

    private static Vector3 Hex(string hex) => new(
        Convert.ToInt32(hex[1..3], 16) / 255f, Convert.ToInt32(hex[3..5], 16) / 255f, Convert.ToInt32(hex[5..7], 16) / 255f);

    private static float DeltaE(Vector3 a, Vector3 b) => Vector3.Distance(OkLab(a), OkLab(b));

    private static Vector3 OkLab(Vector3 srgb)
    {
        static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        float r = Linear(srgb.X), g = Linear(srgb.Y), b = Linear(srgb.Z);
        float l = MathF.Cbrt((0.4122214708f * r) + (0.5363325363f * g) + (0.0514459929f * b));
        float m = MathF.Cbrt((0.2119034982f * r) + (0.6806995451f * g) + (0.1073969566f * b));
        float s = MathF.Cbrt((0.0883024619f * r) + (0.2817188376f * g) + (0.6299787005f * b));
        return new Vector3(
            (0.2104542553f * l) + (0.7936177850f * m) - (0.0040720468f * s),
            (1.9779984951f * l) - (2.4285922050f * m) + (0.4505937099f * s),
            (0.0259040371f * l) + (0.7827717662f * m) - (0.8086757660f * s));
    }
}
