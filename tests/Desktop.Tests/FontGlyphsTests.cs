using Desktop.Window;

namespace Desktop.Tests;

/// <summary>Letters beyond Latin-1 come from the bundled fonts when a text needs them; a letter the fonts lack is a box.</summary>
public sealed class FontGlyphsTests
{
    private static readonly string s_fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    public static TheoryData<string, string> Scripts => new()
    {
        { "DejaVuSans.ttf", "Заяц Ωμέγα Café Straße Ženă" },
        { "DejaVuSans-Bold.ttf", "Заяц Ωμέγα Café Straße Ženă" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_letter_of_five_scripts_is_drawn_from_the_font_as_its_own_shape(string font, string text)
    {
        var pictures = FontCache.Pictures(Path.Combine(s_fonts, font), 32, text + "?");
        var question = pictures.Single(p => p.codepoint == '?');

        Assert.All(pictures, p => Assert.True(p.inFont, $"U+{p.codepoint:X4} is not in {font}"));
        Assert.All(pictures, p => Assert.True(p.coverage.Any(c => c > 128), $"U+{p.codepoint:X4} has no ink"));
        // None stands in as the question mark, as a letter outside the atlas would.
        Assert.All(pictures.Where(p => p.codepoint != '?'), p => Assert.False(p.coverage.SequenceEqual(question.coverage), $"U+{p.codepoint:X4} is drawn as '?'"));
    }

    [Fact]
    public void Letters_the_fonts_lack_are_drawn_as_the_same_outlined_box()
    {
        var pictures = FontCache.Pictures(Path.Combine(s_fonts, "DejaVuSans.ttf"), 32, "兔子?");
        var hare = pictures[0];
        var child = pictures[1];

        Assert.False(hare.inFont);
        Assert.False(child.inFont);
        Assert.Equal(hare.coverage, child.coverage);
        Assert.NotEqual(pictures[2].coverage, hare.coverage);
        // An outline: the edge is inked, the middle is not.
        int height = hare.coverage.Length / hare.width;
        Assert.Equal(255, hare.coverage[0]);
        Assert.Equal(0, hare.coverage[((height / 2) * hare.width) + (hare.width / 2)]);
    }
}
