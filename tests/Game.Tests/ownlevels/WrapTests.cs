using making;

namespace Game.Tests.ownlevels;

/// <summary>Messages break into lines that fit, and a path longer than a line is broken after its slashes, none of it lost.</summary>
public sealed class WrapTests
{
    public static TheoryData<string, int, string> Cases => new()
    {
        { "Ready to play: TEST it or SAVE it.", 36, "Ready to play: TEST it or SAVE it." },
        { "There is no file at /home/someone/Pictures/a long folder name/rabbit.png.", 20, "There is no file at\n/home/someone/\nPictures/a long\nfolder\nname/rabbit.png." },
        { "abcdefghijklmnopqrstuvwxyz", 10, "abcdefghij\nklmnopqrst\nuvwxyz" },
        { "two\nparagraphs stay apart", 12, "two\nparagraphs\nstay apart" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_fit_and_keep_every_letter(string text, int width, string expected)
    {
        string wrapped = Wrap.Lines(text, width);

        Assert.Equal(expected, wrapped);
        Assert.All(wrapped.Split('\n'), line => Assert.True(line.Length <= width, line));
    }
}
