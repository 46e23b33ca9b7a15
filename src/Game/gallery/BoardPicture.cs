using making;
using Platform.Rendering;

namespace gallery;

/// <summary>
/// The finished board as a picture, one pixel per paint pixel of the board (the seam-free columns 0..217 and
/// rows 0..255): the cover where it is unpainted, the underlay in its colour where paint let it through.
/// </summary>
public static class BoardPicture
{
    public const int Width = 218;
    public const int Height = 256;

    /// <summary>RGBA, top row first; the board's far edge (its last paint row) on top, as the player sees it.</summary>
    public static byte[] Compose(Texture2D paint, Material? underlay)
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            int row = Height - 1 - y;
            for (int x = 0; x < Width; x++)
            {
                var cover = paint.GetPixel(x, row);
                var under = Underlay(underlay, (x + 0.5f) / Width, (row + 0.5f) / Height);
                int i = ((y * Width) + x) * 4;
                rgba[i] = Mix(cover.r, under.r, cover.a);
                rgba[i + 1] = Mix(cover.g, under.g, cover.a);
                rgba[i + 2] = Mix(cover.b, under.b, cover.a);
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }

    /// <summary>The underlay's texel at a board coordinate, tinted by its material's colour.</summary>
    private static Color Underlay(Material? material, float u, float v)
    {
        if (material is null)
        {
            return Color.white;
        }
        var tint = material.color;
        if (material.mainTexture is not { } t)
        {
            return tint;
        }
        var c = t.GetPixel(Math.Min(t.width - 1, (int)(u * t.width)), Math.Min(t.height - 1, (int)(v * t.height)));
        return new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b);
    }

    private static byte Mix(float cover, float under, float coverAlpha) => Texture2D.ToByte((cover * coverAlpha) + (under * (1f - coverAlpha)));

    /// <summary>Whether the board pixel of picture pixel (x, y) is painted; the test's view of <see cref="Compose"/>.</summary>
    public static bool IsPainted(Texture2D paint, int x, int y) => paint.GetPixel(x, Height - 1 - y).a < 0.5f;
}
