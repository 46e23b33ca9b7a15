using TestSupport;

namespace Authoring.Tests.cutting;

/// <summary>Cutting a picture into colour layers: how many, in which order and colour, and what is merged or refused.</summary>
public sealed class ColourLayersTests
{
    private static readonly (byte r, byte g, byte b) s_light = (240, 220, 150);
    private static readonly (byte r, byte g, byte b) s_dark = (30, 40, 90);
    private static readonly (byte r, byte g, byte b) s_red = (200, 30, 30);

    private static Picture Flat(Func<int, int, (byte, byte, byte)> colourAt) => Picture.Decode(FixturePictures.FlatPng(colourAt), "flat.png");

    /// <summary>The card texel a picture pixel lands on: the whole picture is fitted, its longer side at 75 percent.</summary>
    private static (int x, int y) ToCard(int px, int py)
    {
        float scale = StencilCut.Fill * StencilCard.Size / FixturePictures.Width;
        return ((int)((StencilCard.Size / 2) + ((px - (FixturePictures.Width / 2)) * scale)), (int)((StencilCard.Size / 2) + ((py - (FixturePictures.Height / 2)) * scale)));
    }

    private static bool OpenAt(ColourLayer layer, int px, int py)
    {
        var (x, y) = ToCard(px, py);
        return layer.card.IsOpen(x, y);
    }

    [Fact]
    public void Two_flat_colours_give_two_layers_exactly_light_first_in_their_own_colours_tiling_the_picture()
    {
        var picture = Flat((x, _) => x < 200 ? s_light : s_dark);

        var layers = ColourLayers.Cut(picture, 2);

        Assert.Equal(["#F0DC96FF", "#1E285AFF"], layers.Select(l => l.colour));
        Assert.Empty(ColourLayers.Check(layers, 2));
        Assert.True(OpenAt(layers[0], 60, 128) && !OpenAt(layers[1], 60, 128));
        Assert.True(OpenAt(layers[1], 280, 128) && !OpenAt(layers[0], 280, 128));
        Assert.DoesNotContain(Enumerable.Range(0, StencilCard.Size * StencilCard.Size), i => layers[0].card.coverage[i] > 0.5f && layers[1].card.coverage[i] > 0.5f);

        var three = ColourLayers.Cut(picture, 3);
        Assert.Equal(2, three.Count);
        Assert.Equal(["The picture has only 2 colours that stand apart, not 3. Choose 2 layers."], ColourLayers.Check(three, 3));
    }

    [Fact]
    public void Patches_under_the_size_floor_go_to_the_colour_around_them()
    {
        (int x, int y)[] dots = [(40, 40), (60, 200), (120, 120)];
        var picture = Flat((x, y) =>
            (x >= 180 && x < 300 && y >= 40 && y < 220) || dots.Any(d => x >= d.x && x < d.x + 12 && y >= d.y && y < d.y + 12) ? s_dark : s_light);

        var layers = ColourLayers.Cut(picture, 2);

        Assert.Equal(2, layers.Count);
        foreach (var (x, y) in dots)
        {
            Assert.True(OpenAt(layers[0], x + 6, y + 6), $"the dot at ({x}, {y}) is not painted with the light colour around it");
            Assert.False(OpenAt(layers[1], x + 6, y + 6), $"the dot at ({x}, {y}) kept a dark patch of its own");
        }
        Assert.True(OpenAt(layers[1], 240, 130));
    }

    [Fact]
    public void A_colour_whose_region_is_over_the_patch_floor_but_too_small_to_paint_is_named_with_fewer_layers_suggested()
    {
        var picture = Flat((x, y) =>
            x >= 40 && x < 80 && y >= 40 && y < 80 ? s_red : x >= 180 && x < 300 && y >= 40 && y < 220 ? s_dark : s_light);

        var layers = ColourLayers.Cut(picture, 3);

        Assert.Equal(["#F0DC96FF", "#C81E1EFF", "#1E285AFF"], layers.Select(l => l.colour));
        Assert.True(OpenAt(layers[1], 60, 60), "the red square was merged away");
        Assert.Equal(
            ["The region of layer 2's colour (#C81E1E) is too small to paint: 0.9% of the card, at least 3% is needed. Choose 2 layers, or pick a picture with bigger areas of each colour."],
            ColourLayers.Check(layers, 3));
        Assert.Empty(ColourLayers.Check(ColourLayers.Cut(picture, 2), 2));
    }

    [Fact]
    public void A_grainy_photo_of_three_areas_gives_sky_sun_and_hill_in_that_order_the_same_every_time()
    {
        var photo = Picture.Decode(FixturePictures.PhotoJpeg(), "photo.jpg");

        var layers = ColourLayers.Cut(photo, 3);

        Assert.Empty(ColourLayers.Check(layers, 3));
        Assert.Equal(3, layers.Count);
        var (sky, sun, hill) = (Rgb(layers[0].colour), Rgb(layers[1].colour), Rgb(layers[2].colour));
        Assert.True(sky.b > sky.r && sky.r > 140, $"the first layer is {layers[0].colour}, not the pale sky");
        Assert.True(sun.r > sun.g && sun.g > sun.b && sun.r > 200, $"the second layer is {layers[1].colour}, not the orange sun");
        Assert.True(hill.g > hill.r && hill.g > hill.b, $"the third layer is {layers[2].colour}, not the green hill");
        Assert.True(OpenAt(layers[0], 280, 30) && OpenAt(layers[1], FixturePictures.Sun.x, FixturePictures.Sun.y) && OpenAt(layers[2], 160, 240));
        // Grain leaves no stray patch of one area's colour inside another.
        Assert.False(OpenAt(layers[2], 280, 30) || OpenAt(layers[0], FixturePictures.Sun.x, FixturePictures.Sun.y) || OpenAt(layers[1], 160, 240));

        var again = ColourLayers.Cut(photo, 3);
        Assert.Equal(layers.Select(l => l.colour), again.Select(l => l.colour));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(layers[i].card.coverage, again[i].card.coverage));
    }

    private static (int r, int g, int b) Rgb(string hex) =>
        (Convert.ToInt32(hex[1..3], 16), Convert.ToInt32(hex[3..5], 16), Convert.ToInt32(hex[5..7], 16));
}
