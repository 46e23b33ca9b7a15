using System.Numerics;
using StbImageWriteSharp;

namespace ContentBuilder;

/// <summary>
/// The table the boards lie on: wide boards of painted wood, lighter towards the middle of the view. A chapter of
/// the book or a bought setting may lay its own: another wood, other planks, or square tiles that alternate in
/// shade like a cloth or a floor.
/// </summary>
public static class TableTexture
{
    public const string TexturePath = "textures/props/table.png";
    private const int Size = 256;
    private const int ClassicPlanks = 9;

    public static readonly Vector3 ClassicWood = new(0.30f, 0.38f, 0.46f);

    public static string ChapterPath(string chapter) => $"textures/props/table-{chapter.ToLowerInvariant()}.png";

    public static void Write(string contentRoot) => Write(contentRoot, TexturePath, ClassicWood, ClassicPlanks);

    public static void Write(string contentRoot, string texturePath, Vector3 baseColour, bool tiles) =>
        Write(contentRoot, texturePath, baseColour, ClassicPlanks, tiles);

    /// <summary>A table of <paramref name="planks"/> boards (or tiles a row) painted <paramref name="baseColour"/>.</summary>
    public static void Write(string contentRoot, string texturePath, Vector3 baseColour, int planks, bool tiles = false)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size;
                float v = (y + 0.5f) / Size;
                float plank = u * planks;
                int index = (int)plank;
                float across = plank - index;
                // Each plank a little lighter or darker, a thin dark seam between planks, a faint grain along them.
                float shade = 0.94f + (0.06f * Hash(index));
                float seam = across < 0.04f || across > 0.96f ? 0.72f : 1f;
                if (tiles)
                {
                    float down = (v * planks) - (int)(v * planks);
                    seam = down < 0.04f || down > 0.96f ? 0.72f : seam;
                    shade = ((index + (int)(v * planks)) % 2 == 0) ? 1f : 0.78f;
                }
                float grain = 1f + (0.025f * MathF.Sin((v * 60f) + (index * 1.7f) + (MathF.Sin(v * 9f + index) * 2f)));
                float dx = u - 0.5f;
                float dy = v - 0.62f;
                float light = 1.08f - (0.35f * MathF.Min(1f, (dx * dx) + (dy * dy)) * 2f);
                var c = baseColour * shade * seam * grain * light;
                int i = (((Size - 1 - y) * Size) + x) * 4;
                rgba[i] = ToByte(c.X);
                rgba[i + 1] = ToByte(c.Y);
                rgba[i + 2] = ToByte(c.Z);
                rgba[i + 3] = 255;
            }
        }
        string target = Path.Combine(contentRoot, texturePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        using var output = File.Create(target);
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, output);
    }

    private static float Hash(int n)
    {
        uint h = (uint)n * 2654435761u;
        h ^= h >> 13;
        return ((h & 0xFFFF) / 65535f * 2f) - 1f;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
