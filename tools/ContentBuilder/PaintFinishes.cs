using System.Text.Json.Nodes;
using StbImageWriteSharp;

namespace ContentBuilder;

/// <summary>
/// The special paints the store sells, each a finish laid over the picture the paint reveals. A finish is grey
/// around the middle: darker greys darken the picture, lighter ones lighten it, mid-grey leaves it alone.
/// </summary>
public static class PaintFinishes
{
    public const string StorePath = "assets/store/Specials.json";
    public const int StoreId = 2;
    private const int Size = 256;

    private sealed record Finish(string title, string colour, int price, Func<int, int, float>? shade);

    private static readonly Finish[] s_finishes =
    [
        new("PLAIN", "#FFFFFFFF", 0, null),
        new("METALLIC", "#C9D1DCFF", 500, Metallic),
        new("GLITTER", "#F5D76EFF", 750, Glitter),
    ];

    public static string TexturePath(string title) => $"textures/finishes/{title.ToLowerInvariant()}.png";

    public static void Write(string contentRoot)
    {
        var products = new List<string>();
        foreach (var f in s_finishes)
        {
            var fields = new JsonObject { ["title"] = f.title, ["color"] = f.colour, ["_price"] = f.price };
            if (f.shade is { } shade)
            {
                WriteTexture(Path.Combine(contentRoot, TexturePath(f.title)), shade);
                fields["finish"] = TexturePath(f.title);
            }
            string path = $"assets/store/specials/{f.title[0]}{f.title[1..].ToLowerInvariant()}.json";
            Json.WriteFile(Path.Combine(contentRoot, path), new JsonObject { ["type"] = "store.PaintFinish", ["fields"] = fields });
            products.Add(path);
        }
        Json.WriteFile(Path.Combine(contentRoot, StorePath), BoardSettings.ShopAsset(StoreId, products));
    }

    /// <summary>
    /// Soft light bands running corner to corner, each followed by a darker edge, a few across the board so any
    /// stencil's opening catches one, and the board's rim a little darker.
    /// </summary>
    private static float Metallic(int x, int y)
    {
        const float Period = 0.42f;
        float u = (x + 0.5f) / Size;
        float v = (y + 0.5f) / Size;
        float along = (u + v) / Period;
        float d = along - MathF.Floor(along) - 0.5f;
        float band = MathF.Exp(-MathF.Pow(d / 0.16f, 2f));
        float edge = MathF.Exp(-MathF.Pow((d - 0.3f) / 0.1f, 2f)) + MathF.Exp(-MathF.Pow((d + 0.7f) / 0.1f, 2f));
        float toRim = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        float rim = 1f - SmoothStep(0f, 0.1f, toRim);
        return 0.5f + (0.4f * band) - (0.22f * edge) - (0.2f * rim) + (0.05f * (v - 0.5f));
    }

    /// <summary>A fine grain of light and dark specks with a bright spark here and there, some with a little cross.</summary>
    private static float Glitter(int x, int y)
    {
        float grain = (Hash(x, y, 1) - 0.5f) * 0.14f;
        float spark = Hash(x, y, 2) > 0.965f ? 0.5f : 0f;
        // A few larger sparks light their four neighbours too.
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            if (Hash(x + dx, y + dy, 3) > 0.992f)
            {
                spark = MathF.Max(spark, 0.32f);
            }
        }
        if (Hash(x, y, 3) > 0.992f)
        {
            spark = 0.5f;
        }
        return 0.5f + grain + spark;
    }

    private static void WriteTexture(string target, Func<int, int, float> shade)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                byte g = (byte)Math.Clamp((int)MathF.Round(shade(x, y) * 255f), 0, 255);
                int i = (((Size - 1 - y) * Size) + x) * 4;
                rgba[i] = g;
                rgba[i + 1] = g;
                rgba[i + 2] = g;
                rgba[i + 3] = 255;
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        using var output = File.Create(target);
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, output);
    }

    private static float SmoothStep(float from, float to, float t)
    {
        float k = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return k * k * (3f - (2f * k));
    }

    private static float Hash(int x, int y, int salt)
    {
        uint h = ((uint)x * 73856093u) ^ ((uint)y * 19349663u) ^ ((uint)salt * 83492791u);
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
