using System.Numerics;
using main;
using Platform.Rendering;

namespace PaintingOracle;

/// <summary>
/// The painting rules written out the plain way, pixel by pixel through the texture's own reads and writes.
/// Slow on purpose: the fast rasterizer must paint exactly what this paints and count exactly what this counts.
/// </summary>
public static class LiteralPainting
{
    private static readonly Color s_cover = new(0.16f, 0.142977f, 0.142977f, 1f);

    /// <summary>Per-stencil lookup written out again, from the stencil's transform and sprite texture.</summary>
    public static (float alpha, bool found) GetAlphaValue(Mask mask, Vector3 position)
    {
        var texture = mask.sprite?.sprite?.texture;
        if (texture is null)
        {
            return (0f, false);
        }
        float scaleX = 4.35f;
        float scaleY = 5.12f;
        var localScale = mask.transform.localScale;
        float lsx = localScale.X;
        float lsy = localScale.Y;
        var p = mask.transform.position;
        float c;
        if (p.X < 50f)
        {
            c = (Math.Clamp(p.X / 50f, 0f, 1f) * 9.1f) + -9.1f;
        }
        else
        {
            c = 15f - (Math.Clamp(50f / p.X, 0f, 1f) * 15f);
        }
        int w = texture.width;
        int h = texture.height;
        float u = (scaleX * ((17.1f / lsx) * ((position.X / scaleX) - (p.X + c)))) + (w * 0.5f);
        if (!(u > 0f && u < w))
        {
            return (0f, false);
        }
        float v = (scaleY * ((17.75f / lsy) * ((position.Z / scaleY) - (p.Z - 17f)))) + (h * 0.5f);
        if (!(v > 0f && v < h))
        {
            return (0f, false);
        }
        return (texture.GetPixel((int)u, (int)v).a, true);
    }

    public static (float alpha, bool found) GetAlphaFromMasks(Vector3 position)
    {
        float sum = 0f;
        bool any = false;
        foreach (var mask in Masks.masks)
        {
            var (a, f) = GetAlphaValue(mask, position);
            sum = sum + a;
            any = any || f;
        }
        return (Math.Clamp(sum, 0f, 1f), any);
    }

    public static Texture2D ToDraw(int brushSize, Texture2D tex, Vector3 newPoint, Vector3 prevPoint, PixelSize planeToDrawSize)
    {
        float dx = newPoint.X - prevPoint.X;
        float dz = newPoint.Z - prevPoint.Z;
        float x = Math.Min(prevPoint.X, newPoint.X);
        float m = Math.Max(prevPoint.X, newPoint.X);
        while (x < m)
        {
            float z = prevPoint.Z + ((dz * (x - prevPoint.X)) / dx);
            DrawCircle(brushSize, tex, (int)x, (int)z, planeToDrawSize);
            if (Math.Abs(dx) > 1.5f)
            {
                x = x + 4f;
            }
            x = x + 1f;
        }
        float zz = Math.Min(prevPoint.Z, newPoint.Z);
        m = Math.Max(prevPoint.Z, newPoint.Z);
        while (zz < m)
        {
            float xx = prevPoint.X + (((dx * zz) - (prevPoint.Z * dx)) / dz);
            DrawCircle(brushSize, tex, (int)xx, (int)zz, planeToDrawSize);
            if (Math.Abs(dz) > 1.5f)
            {
                zz = zz + 4f;
            }
            zz = zz + 1f;
        }
        return tex;
    }

    public static Texture2D DrawCircle(int brushSize, Texture2D tex, int x, int y, PixelSize planeToDrawSize)
    {
        int r = brushSize;
        for (int px = x - r; px <= x + r; px++)
        {
            for (int pz = y - r; pz <= y + r; pz++)
            {
                if (!(px < planeToDrawSize.x))
                {
                    continue;
                }
                if (!((float)(((x - px) * (x - px)) + ((y - pz) * (y - pz))) < (float)(r * r)))
                {
                    continue;
                }
                if (!(pz >= 1) || !(px >= 1) || !(pz < planeToDrawSize.y))
                {
                    continue;
                }
                var (a, found) = GetAlphaFromMasks(new Vector3(px, 0f, pz));
                float c = tex.GetPixel(px, pz).a;
                if (found && a < 0.5f && c == 1f)
                {
                    tex.SetPixel(px, pz, new Color(s_cover.r, s_cover.g, s_cover.b, a));
                    Masks.s_Progress++;
                }
            }
        }
        return tex;
    }

    public static Texture2D DrawWholeStencil(Texture2D tex)
    {
        int w = tex.width;
        for (int x = 0; x < w; x++)
        {
            for (int z = 0; z < w; z++)
            {
                // Rows past the last one of a texture wider than tall do not exist.
                if (z >= tex.height)
                {
                    continue;
                }
                var (a, found) = GetAlphaFromMasks(new Vector3(x, 0f, z));
                float c = tex.GetPixel(x, z).a;
                if (found && c == 1f && a < 0.5f)
                {
                    tex.SetPixel(x, z, new Color(s_cover.r, s_cover.g, s_cover.b, a));
                }
            }
        }
        return tex;
    }
}
