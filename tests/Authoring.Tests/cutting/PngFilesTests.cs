using System.Buffers.Binary;
using System.IO.Hashing;
using Authoring;
using StbImageSharp;

namespace Authoring.Tests.cutting;

public sealed class PngFilesTests
{
    // Noise, flat runs, gradients and see-through texels, so every row filter wins somewhere.
    private static byte[] Picture(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        var random = new Random(width * 31 + height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                switch ((x / 7 + y / 5) % 4)
                {
                    case 0: random.NextBytes(rgba.AsSpan(i, 4)); break;
                    case 1: rgba[i] = 200; rgba[i + 1] = 30; rgba[i + 2] = 90; rgba[i + 3] = 255; break;
                    case 2: rgba[i] = (byte)x; rgba[i + 1] = (byte)y; rgba[i + 2] = (byte)(x + y); rgba[i + 3] = 255; break;
                    default: rgba[i + 3] = (byte)(x * 9); break;
                }
            }
        }
        return rgba;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 40)]
    [InlineData(37, 3)]
    [InlineData(300, 260)] // more compressed data than one chunk holds
    public void A_picture_written_a_row_at_a_time_reads_back_the_same_with_every_chunk_sound(int width, int height)
    {
        var rgba = Picture(width, height);
        using var file = new MemoryStream();
        PngFiles.Write(file, width, height, (y, row) => rgba.AsSpan(y * width * 4, width * 4).CopyTo(row));
        byte[] png = file.ToArray();

        var read = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (read.Width, read.Height));
        Assert.True(rgba.AsSpan().SequenceEqual(read.Data));

        var types = new List<string>();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            types.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            Assert.Equal(Crc32.HashToUInt32(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            at += 12 + length;
        }
        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        Assert.All(types[1..^1], t => Assert.Equal("IDAT", t));
    }
}
