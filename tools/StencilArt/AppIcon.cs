using System.Buffers.Binary;
using System.Numerics;
using static StencilArt.Geo;

namespace StencilArt;

/// <summary>
/// The game's icon: a stencil card on a rounded tile, its heart opening half painted. Drawn at each size it is
/// shipped at, so small sizes stay crisp; packed as PNGs and an SVG for Linux, an .ico for Windows and an .icns for macOS.
/// </summary>
public static class AppIcon
{
    /// <summary>The size the window shows in its title bar and task switcher, kept with the content.</summary>
    public const int WindowSize = 128;

    public const string Name = "stencil-painter";

    private static readonly int[] s_pngSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private static readonly int[] s_icoSizes = [16, 32, 48, 256];
    private static readonly (string Type, int Size)[] s_icnsSizes = [("ic07", 128), ("ic08", 256), ("ic09", 512)];

    private static readonly Sdf s_tile = Box(0f, 0f, 0.94f, 0.94f, 0.3f);
    private static readonly Sdf s_card = Box(0f, 0f, 0.74f, 0.74f, 0.1f);
    private static readonly Sdf s_heart = HeartOpening();

    /// <summary>The icon files for packaging, their paths relative to the packaging icons folder.</summary>
    public static IReadOnlyList<GeneratedFile> Packaging()
    {
        var pngs = s_pngSizes.Union(s_icoSizes).Union(s_icnsSizes.Select(s => s.Size)).Order()
            .AsParallel().AsOrdered().Select(size => (size, png: Raster.EncodePng(Draw(size), size))).ToDictionary(p => p.size, p => p.png);
        var files = s_pngSizes.Select(size => new GeneratedFile($"{Name}-{size}.png", pngs[size])).ToList();
        files.Add(new GeneratedFile($"{Name}.ico", Ico([.. s_icoSizes.Select(size => (size, pngs[size]))])));
        files.Add(new GeneratedFile($"{Name}.icns", Icns([.. s_icnsSizes.Select(s => (s.Type, pngs[s.Size]))])));
        files.Add(new GeneratedFile($"{Name}.svg", AppIconSvg.Draw()));
        return files;
    }

    /// <summary>Straight-alpha RGBA of the icon at a size.</summary>
    public static byte[] Draw(int size) => Raster.Paint(size, (u, v) => Colour(new Vector2((u * 2f) - 1f, 1f - (v * 2f))));

    private static Vector4 Colour(Vector2 p)
    {
        if (s_tile(p) >= 0f)
        {
            return new Vector4(Art.Hex(0x2B2A33), 0f);
        }
        if (s_card(p) >= 0f)
        {
            return new Vector4(Art.Hex(0x2B2A33), 1f);
        }
        if (s_heart(p) >= 0f)
        {
            return new Vector4(s_card(p) > -0.05f ? Art.Hex(0xD2C9B8) : Art.Hex(0xE8E2D6), 1f);
        }
        // Paint has reached the opening up to a wavy stroke edge; the board shows beyond it.
        float edge = 0.12f + (0.08f * MathF.Sin(p.Y * 9f));
        if (p.X > edge)
        {
            return new Vector4(Art.Hex(0x3A3440), 1f);
        }
        float t = Math.Clamp((p.Y + 0.6f) / 1.2f, 0f, 1f);
        return new Vector4(Vector3.Lerp(Art.Hex(0xE8435A), Art.Hex(0xF58A3A), t), 1f);
    }

    private static Sdf HeartOpening()
    {
        var shape = Shapes.All.Single(s => s.Name == "heart").Shape;
        // The stencil heart spans about 2 units; the opening fills most of the card.
        return p => shape(p / 0.58f) * 0.58f;
    }

    /// <summary>An .ico of PNG images, the form every Windows since Vista reads.</summary>
    private static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)images.Count);
        int offset = 6 + (16 * images.Count);
        foreach (var (size, png) in images)
        {
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images)
        {
            writer.Write(png);
        }
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>An .icns of PNG images: a big-endian length-prefixed list of typed entries.</summary>
    private static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        int length = 8 + images.Sum(i => 8 + i.Png.Length);
        var bytes = new byte[length];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
