using main;
using Platform.Rendering;

namespace Game.Tests.painting;

public sealed class OutlinePictureTests
{
    /// <summary>A 40 × 40 sheet with a 24 × 24 opening from texel 8 to 31 on both axes.</summary>
    private static Texture2D SquareOpening() =>
        PaintFixture.Texture(40, 40, (x, y) => x is >= 8 and < 32 && y is >= 8 and < 32 ? (byte)0 : (byte)255);

    [Theory]
    // The line lies inside the opening, along its border, eight texels wide.
    [InlineData(8, 20, 1f)]
    [InlineData(15, 20, 1f)]
    // It fades over the next texels; the rest of the opening is faintly filled.
    [InlineData(16, 20, 0.67f)]
    [InlineData(20, 20, OutlinePicture.FillAlpha)]
    // The sheet, however near the border, is not drawn on.
    [InlineData(7, 20, 0f)]
    [InlineData(0, 0, 0f)]
    public void The_line_follows_the_border_inside_the_opening_and_the_rest_is_faintly_filled(int x, int y, float alpha)
    {
        var outline = OutlinePicture.Make(SquareOpening());
        Assert.Equal((40, 40), (outline.width, outline.height));
        Assert.Equal(alpha, outline.GetAlpha(x, y), 0.02f);
        Assert.Equal(Color.white.r, outline.GetPixel(x, y).r);
    }

    [Fact]
    public void An_opening_that_reaches_the_edge_is_outlined_there_too_and_a_closed_sheet_has_no_outline()
    {
        var open = PaintFixture.Texture(20, 20, (x, _) => x < 10 ? (byte)0 : (byte)255);
        var outline = OutlinePicture.Make(open);
        Assert.Equal(1f, outline.GetAlpha(0, 10), 0.02f);
        Assert.Equal(1f, outline.GetAlpha(9, 10), 0.02f);
        Assert.Equal(0f, outline.GetAlpha(10, 10));

        var closed = OutlinePicture.Make(PaintFixture.WithOpenTexels(16, 16, 0));
        Assert.All(Enumerable.Range(0, 16 * 16), i => Assert.Equal(0, closed.pixels[(i * 4) + 3]));
    }

    [Fact]
    public void A_large_stencil_is_outlined_at_a_quarter_of_its_texels_with_the_line_as_wide_on_screen()
    {
        var big = PaintFixture.Texture(512, 512, (x, y) => x is >= 128 and < 384 && y is >= 128 and < 384 ? (byte)0 : (byte)255);
        var outline = OutlinePicture.Make(big);
        Assert.Equal((256, 256), (outline.width, outline.height));
        Assert.Equal(1f, outline.GetAlpha(64, 128), 0.02f);
        Assert.Equal(1f, outline.GetAlpha(67, 128), 0.02f);
        Assert.Equal(OutlinePicture.FillAlpha, outline.GetAlpha(128, 128), 0.02f);
        Assert.Equal(0f, outline.GetAlpha(63, 128));
    }

    [Fact]
    public void An_outline_made_ahead_is_taken_once_by_its_own_stencil_and_never_by_another_or_a_changed_one()
    {
        var stencil = SquareOpening();
        OutlinePicture.MakeAhead(stencil);
        var ahead = OutlinePicture.Make(stencil);
        Assert.NotSame(ahead, OutlinePicture.Make(stencil));

        // Made for another stencil, or for this one before it changed: the outline is made anew, and right.
        OutlinePicture.MakeAhead(PaintFixture.WithOpenTexels(20, 20, 0));
        Assert.Equal((40, 40), (OutlinePicture.Make(stencil).width, OutlinePicture.Make(stencil).height));
        OutlinePicture.MakeAhead(stencil);
        stencil.SetPixel(20, 20, Color.white);
        stencil.Apply();
        var remade = OutlinePicture.Make(stencil);
        Assert.Equal(0f, remade.GetAlpha(20, 20));
        Assert.Equal(ahead.pixels, OutlinePicture.Make(SquareOpening()).pixels);
    }
}
