using Desktop.Window;

namespace Desktop.Tests;

/// <summary>Letters beyond Latin-1 come from the bundled fonts when a text needs them, Chinese and Japanese from the fallback face; a letter no font has is a box.</summary>
public sealed class FontGlyphsTests
{
    private static readonly string s_fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
    private static readonly string s_fallback = Path.Combine(s_fonts, FontCache.FallbackFile);

    public static TheoryData<string, string> Scripts => new()
    {
        { "DejaVuSans.ttf", "Заяц Ωμέγα Café Straße Ženă 兔子 うさぎ" },
        { "DejaVuSans-Bold.ttf", "Заяц Ωμέγα Café Straße Ženă 兔子 うさぎ" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_letter_of_five_scripts_is_drawn_from_the_font_as_its_own_shape(string font, string text)
    {
        var pictures = FontCache.Pictures(Path.Combine(s_fonts, font), s_fallback, 32, text + "?");
        var question = pictures.Single(p => p.codepoint == '?');

        Assert.All(pictures, p => Assert.True(p.inFont, $"U+{p.codepoint:X4} is not in {font}"));
        Assert.All(pictures, p => Assert.True(p.coverage.Any(c => c > 128), $"U+{p.codepoint:X4} has no ink"));
        // None stands in as the question mark, as a letter outside the atlas would.
        Assert.All(pictures.Where(p => p.codepoint != '?'), p => Assert.False(p.coverage.SequenceEqual(question.coverage), $"U+{p.codepoint:X4} is drawn as '?'"));
    }

    [Fact]
    public void A_letter_from_the_fallback_face_stands_on_the_same_baseline_as_the_faces_own()
    {
        var pictures = FontCache.Pictures(Path.Combine(s_fonts, "DejaVuSans.ttf"), s_fallback, 32, "H口");
        // The square's foot sits where the capital's does, within a pixel of rounding.
        Assert.InRange(Foot(pictures[1]) - Foot(pictures[0]), -2, 2);
    }

    [Fact]
    public void Letters_the_fonts_lack_are_drawn_as_the_same_outlined_box()
    {
        // Without the fallback face Chinese is missing; with it, an emoji still is.
        var pictures = FontCache.Pictures(Path.Combine(s_fonts, "DejaVuSans.ttf"), null, 32, "兔子?");
        var hare = pictures[0];
        var child = pictures[1];

        Assert.False(hare.inFont);
        Assert.False(child.inFont);
        Assert.Equal(hare.coverage, child.coverage);
        Assert.NotEqual(pictures[2].coverage, hare.coverage);
        var rabbit = FontCache.Pictures(Path.Combine(s_fonts, "DejaVuSans.ttf"), s_fallback, 32, "🐇兔");
        Assert.False(rabbit[0].inFont);
        Assert.Equal(hare.coverage, rabbit[0].coverage);
        Assert.True(rabbit[1].inFont);
        // An outline: the edge is inked, the middle is not.
        int height = hare.coverage.Length / hare.width;
        Assert.Equal(255, hare.coverage[0]);
        Assert.Equal(0, hare.coverage[((height / 2) * hare.width) + (hare.width / 2)]);
    }

    /// <summary>The row below a glyph's lowest ink, from the line's top.</summary>
    private static int Foot((int codepoint, bool inFont, byte[] coverage, int width, int top) glyph)
    {
        int rows = glyph.coverage.Length / glyph.width;
        int lowest = Enumerable.Range(0, rows).Last(y => glyph.coverage.AsSpan(y * glyph.width, glyph.width).ContainsAnyExcept((byte)0));
        return glyph.top + lowest + 1;
    }
}
