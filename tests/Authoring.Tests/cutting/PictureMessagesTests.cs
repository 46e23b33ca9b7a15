using StbImageWriteSharp;
using TestSupport;

namespace Authoring.Tests.cutting;

/// <summary>What the player reads about a bad picture or name says what is wrong, in whole words and characters.</summary>
public sealed class PictureMessagesTests
{
    private static readonly byte[] s_iend = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    /// <summary>A JPEG of 512 × 512 whose frame header says 8192 × 8192.</summary>
    private static byte[] JpegDeclaringMore()
    {
        var rgba = new byte[512 * 512 * 4];
        for (int i = 0; i < rgba.Length; i++)
        {
            rgba[i] = i % 4 == 3 ? (byte)255 : (byte)(i / 4 % 512 / 2);
        }
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, 512, 512, ColorComponents.RedGreenBlueAlpha, stream, 90);
        byte[] jpeg = stream.ToArray();
        int frame = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        Assert.True(frame > 0, "no baseline frame header");
        jpeg[frame + 5] = 0x20;
        jpeg[frame + 6] = 0x00;
        jpeg[frame + 7] = 0x20;
        jpeg[frame + 8] = 0x00;
        return jpeg;
    }

    public static TheoryData<string, string> BadPictures() => new()
    {
        { "a PNG cut short with its end marker pasted on", "half.png is cut short: the PNG file ends before its picture does." },
        { "a JPEG declaring 8192 × 8192 over 512 × 512 of data", "big.jpg is cut short: the JPEG file ends before its picture does." },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_shorter_than_it_says_is_refused_as_cut_short(string what, string refusal)
    {
        byte[] png = FixturePictures.RabbitPng();
        var (bytes, name) = what.StartsWith("a PNG", StringComparison.Ordinal)
            ? ([.. png[..(png.Length / 2)], .. s_iend], "half.png")
            : (JpegDeclaringMore(), "big.jpg");

        var e = Assert.Throws<LevelRefusal>(() => Picture.Decode(bytes, name));
        Assert.Equal(refusal, e.Message);
    }

    [Fact]
    public void A_name_with_an_emoji_shows_the_whole_emoji()
    {
        var e = Assert.Throws<LevelRefusal>(() => LevelName.Check("Rabbit 🐇"));
        Assert.Equal("The name \"Rabbit 🐇\" has the character '🐇'; use letters, digits, spaces, - and _.", e.Message);
    }
}
