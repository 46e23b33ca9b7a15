using Authoring;
using ContentBuilder;
using TestSupport;

namespace Authoring.Tests.cutting;

/// <summary>Openings compared at a glance: the catalogue's look-alikes pass as fair, a player's own shape and near twins are left out of the defaults.</summary>
public sealed class OutlinesTests
{
    private static Picture ShippedPicture(string name) => Picture.Read(Path.Combine(ContentRoots.Game, "textures", "stencils", name + ".png"));

    private static float[] Shipped(string name)
    {
        var picture = ShippedPicture(name);
        return Outlines.Grid(StencilCard.FromRgba(picture.rgba, picture.width, picture.height));
    }

    /// <summary>A picture of the shape as a player would bring one: the shape solid, on nothing.</summary>
    private static Picture Drawing(string name)
    {
        var stencil = ShippedPicture(name);
        byte[] rgba = [.. stencil.rgba];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)40, (byte)40, (byte)60, (byte)(255 - rgba[i + 3]));
        }
        return new Picture(stencil.width, stencil.height, rgba);
    }

    [Fact]
    public void Every_catalogue_level_s_look_alikes_are_under_the_margin()
    {
        var over = Levels.Catalogue
            .SelectMany(plan => plan.stencils.Where(s => s != plan.target).Select(s => (plan.target, s, likeness: Outlines.Likeness(Shipped(plan.target), Shipped(s)))))
            .Where(p => p.likeness >= Outlines.TooAlike)
            .Select(p => $"{p.target} and {p.s}: {p.likeness:F2}");
        Assert.Empty(over);
    }

    // The player's picture (a shipped stencil's, cut as a player's would be), the candidates in order, what is picked.
    public static TheoryData<string, string[], string[]> Picks => new()
    {
        { "heart", ["star", "cloud", "anchor"], ["star", "cloud"] },
        { "star", ["star", "cloud", "anchor"], ["cloud", "anchor"] },
        { "moon", ["diamond", "heart", "star"], ["diamond", "star"] },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void The_defaults_skip_the_players_own_shape_and_near_twins(string picture, string[] candidates, string[] expected)
    {
        var own = StencilCut.Cut(Drawing(picture), new CutSettings()).card;

        var picked = Outlines.Pick(Outlines.Grid(own), candidates.Select(c => (c, Shipped(c))), 2);

        Assert.Equal(expected, picked);
    }
}
