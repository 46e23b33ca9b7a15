using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RichTextTests
{
    private static readonly Color Base = Color.white;

    [Theory]
    [InlineData("plain", "plain|n|#FFFFFFFF|40")]
    [InlineData("a<b>b</b>c", "a|n|#FFFFFFFF|40;b|b|#FFFFFFFF|40;c|n|#FFFFFFFF|40")]
    [InlineData("<color=#FF0000>red</color> <size=20>small</size>", "red|n|#FF0000FF|40; |n|#FFFFFFFF|40;small|n|#FFFFFFFF|20")]
    [InlineData("<b><color=#00FF0080>x</color>y</b>", "x|b|#00FF0080|40;y|b|#FFFFFFFF|40")]
    [InlineData("1 < 2 <i>k</b> <color=nope>", "1 < 2 <i>k</b> <color=nope>|n|#FFFFFFFF|40")]
    public void Tags_style_their_stretch_and_unknown_tags_stay_as_text(string text, string expected)
    {
        var runs = RichText.Parse(text, bold: false, Base, 40);
        Assert.Equal(expected, string.Join(";", runs.Select(Describe)));
    }

    [Fact]
    public void Label_reparses_when_its_text_changes()
    {
        var label = new UiLabel { text = "<b>1.50K</b>" };
        Assert.Equal("1.50K", label.plainText);
        label.text = "1501";
        Assert.Equal("1501", label.plainText);
        Assert.False(label.runs[0].bold);
    }

    private static string Describe(TextRun r) =>
        $"{r.text}|{(r.bold ? "b" : "n")}|#{Texture2D.ToByte(r.color.r):X2}{Texture2D.ToByte(r.color.g):X2}{Texture2D.ToByte(r.color.b):X2}{Texture2D.ToByte(r.color.a):X2}|{r.size}";
}
