using Platform.Rendering;

namespace main;

/// <summary>
/// The outline of a stencil's opening, made from the stencil texture's own alpha: a white line just inside the
/// border between open texels (alpha below one half, where paint passes) and the sheet, and a faint fill over
/// the rest of the opening, so the drawing covers the opening exactly. Same size and layout as the stencil
/// texture, so it is drawn with the stencil's own texture coordinates. Works for any stencil texture, generated
/// or imported. Made anew with each level (a few milliseconds) and gone with it: kept, the outlines of every
/// stencil ever shown would stay in memory.
/// </summary>
public static class OutlinePicture
{
    /// <summary>The line's width, in stencil texels; a 512-texel stencil shows on the place at about 2.4 texels a pixel.</summary>
    public const float LineWidth = 8f;

    /// <summary>The line's soft edge, in texels.</summary>
    public const float Feather = 1.5f;

    /// <summary>The alpha of the opening's inside.</summary>
    public const float FillAlpha = 0.14f;

    /// <summary>The outline is drawn at most this many texels across: it shows at about 220 screen pixels.</summary>
    public const int MaxSize = 256;

    /// <summary>
    /// A fresh outline texture of the stencil's opening, at the stencil's size or, for a larger stencil, shrunk by a
    /// whole factor to at most <see cref="MaxSize"/> (a shrunk texel is open when most of its block is).
    /// </summary>
    public static Texture2D Make(Texture2D stencil)
    {
        int step = Math.Max(1, (Math.Max(stencil.width, stencil.height) + MaxSize - 1) / MaxSize);
        int w = Math.Max(1, stencil.width / step);
        int h = Math.Max(1, stencil.height / step);
        var open = new bool[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int openTexels = 0;
                for (int by = 0; by < step; by++)
                {
                    int row = ((y * step) + by) * stencil.width;
                    for (int bx = 0; bx < step; bx++)
                    {
                        // Alpha / 255 below 0.5, as the paint gate reads it.
                        openTexels += stencil.pixels[((row + (x * step) + bx) * 4) + 3] < 128 ? 1 : 0;
                    }
                }
                open[(y * w) + x] = openTexels * 2 > step * step;
            }
        }
        var toClosed = Chamfer.DistanceToSheet(open, w, h);

        var outline = new Texture2D(w, h) { name = $"{stencil.name} outline" };
        var pixels = outline.pixels;
        float lineWidth = LineWidth / step;
        for (int i = 0; i < open.Length; i++)
        {
            // Distance from an open texel's centre to the border of the opening.
            float border = toClosed[i] - 0.5f;
            float line = Math.Clamp((lineWidth + Feather - border) / Feather, 0f, 1f);
            float alpha = open[i] ? Math.Max(line, FillAlpha) : 0f;
            pixels[i * 4] = 255;
            pixels[(i * 4) + 1] = 255;
            pixels[(i * 4) + 2] = 255;
            pixels[(i * 4) + 3] = Texture2D.ToByte(alpha);
        }
        outline.MarkChanged(new TexelRect(0, 0, w, h));
        outline.Apply();
        return outline;
    }

    /// <summary>Two-pass 3-4 chamfer distances, in texels, to the nearest sheet texel; texels past the edge count as sheet.</summary>
    private static class Chamfer
    {
        private const int Straight = 3;
        private const int Diagonal = 4;

        public static float[] DistanceToSheet(bool[] open, int w, int h)
        {
            int far = (w + h) * Diagonal;
            var d = new int[w * h];
            for (int i = 0; i < d.Length; i++)
            {
                d[i] = open[i] ? far : 0;
            }
            // One texel beyond every edge lies sheet.
            const int edge = Straight;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w) + x;
                    int best = d[i];
                    best = Math.Min(best, x > 0 ? d[i - 1] + Straight : edge);
                    best = Math.Min(best, y > 0 ? d[i - w] + Straight : edge);
                    best = Math.Min(best, x > 0 && y > 0 ? d[i - w - 1] + Diagonal : edge);
                    best = Math.Min(best, x < w - 1 && y > 0 ? d[i - w + 1] + Diagonal : edge);
                    d[i] = best;
                }
            }
            for (int y = h - 1; y >= 0; y--)
            {
                for (int x = w - 1; x >= 0; x--)
                {
                    int i = (y * w) + x;
                    int best = d[i];
                    best = Math.Min(best, x < w - 1 ? d[i + 1] + Straight : edge);
                    best = Math.Min(best, y < h - 1 ? d[i + w] + Straight : edge);
                    best = Math.Min(best, x < w - 1 && y < h - 1 ? d[i + w + 1] + Diagonal : edge);
                    best = Math.Min(best, x > 0 && y < h - 1 ? d[i + w - 1] + Diagonal : edge);
                    d[i] = best;
                }
            }
            var result = new float[d.Length];
            for (int i = 0; i < d.Length; i++)
            {
                result[i] = d[i] / (float)Straight;
            }
            return result;
        }
    }
}
