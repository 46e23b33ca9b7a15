using System.Numerics;
using StbImageWriteSharp;

namespace StencilArt;

/// <summary>Turns shapes and colour functions into RGBA pixels.</summary>
public static class Raster
{
    // 4x4 samples per pixel gives 17 coverage levels: smooth enough for edges, cheap to run.
    private const int Sub = 4;

    /// <summary>Maps shape units to pixels: the shape point at Centre lands in the middle of the image.</summary>
    public readonly record struct Placement(Vector2 Centre, float PixelsPerUnit);

    /// <summary>Centres the shape's bounds and scales its larger side to fill that fraction of the image.</summary>
    public static Placement Fit(Sdf shape, int size, float fill)
    {
        const float Extent = 2f;
        const int Grid = 1200;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int j = 0; j <= Grid; j++)
        {
            float y = -Extent + (2f * Extent * j / Grid);
            for (int i = 0; i <= Grid; i++)
            {
                float x = -Extent + (2f * Extent * i / Grid);
                if (shape(new Vector2(x, y)) < 0f)
                {
                    minX = MathF.Min(minX, x);
                    maxX = MathF.Max(maxX, x);
                    minY = MathF.Min(minY, y);
                    maxY = MathF.Max(maxY, y);
                }
            }
        }

        if (minX > maxX)
        {
            throw new InvalidOperationException("Shape is empty.");
        }

        float side = MathF.Max(maxX - minX, maxY - minY);
        return new Placement(new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f), fill * size / side);
    }

    /// <summary>Fraction of each pixel covered by the shape, row-major, y down.</summary>
    public static float[] Coverage(Sdf shape, int size, Placement at)
    {
        var cover = new float[size * size];
        float half = size / 2f;
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Sub; sy++)
                {
                    float v = at.Centre.Y - ((y + ((sy + 0.5f) / Sub) - half) / at.PixelsPerUnit);
                    for (int sx = 0; sx < Sub; sx++)
                    {
                        float u = at.Centre.X + ((x + ((sx + 0.5f) / Sub) - half) / at.PixelsPerUnit);
                        if (shape(new Vector2(u, v)) < 0f)
                        {
                            hits++;
                        }
                    }
                }

                cover[(y * size) + x] = hits / (float)(Sub * Sub);
            }
        });
        return cover;
    }

    /// <summary>
    /// Supersamples a colour function over u, v in [0, 1] (v down). Returns straight-alpha RGBA;
    /// colours are averaged weighted by alpha so soft edges keep their hue.
    /// </summary>
    public static byte[] Paint(int size, Func<float, float, Vector4> colourAt)
    {
        var rgba = new byte[size * size * 4];
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var sum = Vector3.Zero;
                float alpha = 0f;
                var fallback = Vector3.Zero;
                for (int sy = 0; sy < Sub; sy++)
                {
                    for (int sx = 0; sx < Sub; sx++)
                    {
                        var c = colourAt((x + ((sx + 0.5f) / Sub)) / size, (y + ((sy + 0.5f) / Sub)) / size);
                        var rgb = new Vector3(c.X, c.Y, c.Z);
                        sum += rgb * c.W;
                        alpha += c.W;
                        fallback += rgb;
                    }
                }

                var colour = alpha > 0f ? sum / alpha : fallback / (Sub * Sub);
                int o = ((y * size) + x) * 4;
                rgba[o] = ToByte(colour.X);
                rgba[o + 1] = ToByte(colour.Y);
                rgba[o + 2] = ToByte(colour.Z);
                rgba[o + 3] = ToByte(alpha / (Sub * Sub));
            }
        });
        return rgba;
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static byte[] EncodePng(byte[] rgba, int size)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
