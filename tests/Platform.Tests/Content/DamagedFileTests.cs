/*
 * Feeds deliberately broken fonts and PNG files to ContentLibrary and checks the text of the
 * ContentException that comes back. Each case starts from a real game file held in a static array,
 * which the helpers cut short or overwrite in a copy. The two theories take their broken bytes and
 * expected wording from the Fonts and Images tables, write the bytes into a scratch content root,
 * and compare the start of the message. The other two tests cover a font that is absent and an
 * image whose compressed pixels are overwritten.
 */
using Platform.Content;
using TestSupport;

namespace Platform.Tests.Content;

/// <summary>
/// Fonts and images cut off or mangled on their way to the player: the content check names the file and says in
/// plain words what is wrong with it, never the raw bytes it found.
/// </summary>
public sealed class DamagedFileTests
{
    private static readonly byte[] s_font = File.ReadAllBytes(Path.Combine(ContentRoots.Game, FontFile.Regular));
    private static readonly byte[] s_image = File.ReadAllBytes(Path.Combine(ContentRoots.Game, "textures/stencils/star.png"));

    private static byte[] Cut(byte[] bytes, int length) => bytes[..length];

    /// <summary>
    /// Works on a clone because the static arrays are shared by all the cases. The replacement must
    /// fit between the offset and the end, otherwise CopyTo throws.
    /// </summary>
    private static byte[] Changed(byte[] bytes, int at, params byte[] with)
    {
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    /// <summary>The font with its table directory's first table renamed: a needed table goes missing.</summary>
    private static byte[] WithoutTable(string tag)
    {
        // The table count is a big-endian 16-bit number in bytes 4 and 5, so bytes 0 and 17 mean
        // 17 tables.
        for (int i = 0; i < (s_font[4] << 8 | s_font[5]); i++)
        {
            // Table records of 16 bytes follow a 12-byte header, each starting with its
            // four-letter tag: the third record is at 12 + 2 * 16 = 44.
            int at = 12 + (i * 16);
            if (System.Text.Encoding.ASCII.GetString(s_font, at, 4) == tag)
            {
                // Only the tag changes. The record count, the offsets and the file's length stay
                // as they were, so the file is whole but lacks the table asked for.
                return Changed(s_font, at, "zzzz"u8.ToArray());
            }
        }
        throw new InvalidOperationException($"the shipped font has no '{tag}' table");
    }

    /// <summary>
    /// Each problem is the start of a message, so it can stop before a detail that depends on the
    /// shipped font, such as a table's name. The cut at 40 bytes falls in the second table record,
    /// which runs from 28 to 44.
    /// </summary>
    public static TheoryData<string, byte[], string> Fonts => new()
    {
        { "empty", [], "the font file is empty" },
        { "cut inside the header", Cut(s_font, 7), "the font file is cut off: 7 bytes, less than a font's header" },
        { "not a font", "<html>not found</html>"u8.ToArray(), "not a TrueType or OpenType font" },
        { "cut inside the table list", Cut(s_font, 40), "the font file is cut off: 40 bytes, too few for its list of" },
        { "cut inside a table", Cut(s_font, s_font.Length / 2), "the font file is cut off: its '" },
        { "a needed table missing", WithoutTable("cmap"), "the font has no 'cmap' table" },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void A_damaged_font_stops_the_content_check_naming_what_is_wrong(string what, byte[] bytes, string problem)
    {
        string root = ContentRoots.Scratch();
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        File.WriteAllBytes(Path.Combine(root, "fonts/Broken.ttf"), bytes);
        // A sound font lies beside the broken one, so the message has to pick out the right file.
        File.WriteAllBytes(Path.Combine(root, "fonts/Sound.ttf"), s_font);

        var e = Assert.Throws<ContentException>(new ContentLibrary(root).CheckAll);

        Assert.True(e.Message.StartsWith("fonts/Broken.ttf: " + problem, StringComparison.Ordinal), $"{what}: {e.Message}");
        new ContentLibrary(root).CheckFont("fonts/Sound.ttf");
    }

    [Fact]
    public void A_font_the_screens_draw_with_must_be_there()
    {
        var e = Assert.Throws<ContentException>(() => new ContentLibrary(ContentRoots.Scratch()).CheckFont(FontFile.Bold));
        Assert.Equal(FontFile.Bold + ": font not found", e.Message);
    }

    /// <summary>
    /// The offsets follow the PNG layout: 8 signature bytes, then a 25-byte IHDR chunk that ends at
    /// 33. Byte 12 is therefore the first chunk's name, a cut at 37 leaves half of the second
    /// chunk's 8-byte header, and overwriting from 37 wipes that chunk's name while the message
    /// gives the chunk's start, 33.
    /// </summary>
    public static TheoryData<string, byte[], string> Images => new()
    {
        { "empty", [], "the file is empty" },
        { "not a PNG", "GIF89a...."u8.ToArray(), "not a PNG file: it does not start with the PNG signature" },
        { "only the signature", Cut(s_image, 8), "the file is cut off after 8 bytes, before its end chunk" },
        { "cut inside the image header", Cut(s_image, 20), "the file is cut off after 20 bytes, inside its 'IHDR' chunk" },
        { "cut between chunks", Cut(s_image, 37), "the file is cut off after 37 bytes, inside a chunk's header" },
        { "cut inside the pixels", Cut(s_image, s_image.Length / 2), $"the file is cut off after {s_image.Length / 2} bytes, inside its 'IDAT' chunk" },
        { "a chunk's name overwritten", Changed(s_image, 37, 0, 0, 0, 0), "damaged at byte 33: no chunk starts there" },
        { "no image header first", Changed(s_image, 12, "IHDX"u8.ToArray()), "damaged: it does not begin with its image header" },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void A_damaged_image_is_refused_with_a_reason_a_person_can_read(string what, byte[] bytes, string problem)
    {
        string root = ContentRoots.Scratch();
        Directory.CreateDirectory(Path.Combine(root, "textures"));
        File.WriteAllBytes(Path.Combine(root, "textures/broken.png"), bytes);

        var e = Assert.Throws<ContentException>(() => new ContentLibrary(root).LoadTexture("textures/broken.png"));

        Assert.True(e.Message.StartsWith($"textures/broken.png: not a readable image ({problem}", StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void Pixel_data_the_decoder_trips_over_gets_a_printable_reason()
    {
        string root = ContentRoots.Scratch();
        Directory.CreateDirectory(Path.Combine(root, "textures"));
        // Adding 4 steps over the chunk's name to its data. The zeros start 50 bytes further in,
        // so the chunk headers stay readable and the fault lies in the compressed data.
        int pixels = s_image.AsSpan().IndexOf("IDAT"u8) + 4;
        File.WriteAllBytes(Path.Combine(root, "textures/zeroed.png"), Changed(s_image, pixels + 50, new byte[300]));

        var e = Assert.Throws<ContentException>(() => new ContentLibrary(root).LoadTexture("textures/zeroed.png"));

        Assert.StartsWith("textures/zeroed.png: not a readable image (", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(e.Message, char.IsControl);
    }
}
