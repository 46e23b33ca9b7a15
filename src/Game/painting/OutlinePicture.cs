using Platform.Rendering;

namespace main;

/// <summary>
/// The outline of a stencil's opening, made from the stencil texture's own alpha: a white line just inside the
/// border between open texels (alpha below one half, where paint passes) and the sheet, and a faint fill over
/// the rest of the opening, so the drawing covers the opening exactly. Same size and layout as the stencil
/// texture, so it is drawn with the stencil's own texture coordinates. Works for any stencil texture, generated
/// or imported. Made anew with each level (about a millisecond, inside the frame that changes level, or ahead of
/// it when the level is built ahead) and gone with it: kept, the outlines of every stencil ever shown would stay in memory.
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
        var ahead = Interlocked.Exchange(ref s_madeAhead, null);
        return ahead is not null && ahead.stencil == stencil && ahead.version == stencil.version ? ahead.outline : MakeNow(stencil);
    }

    /// <summary>Makes the outline now, on this thread, for the next <see cref="Make"/> of the same stencil to take (one is kept).</summary>
    public static void MakeAhead(Texture2D stencil) =>
        Volatile.Write(ref s_madeAhead, new MadeAhead(stencil, stencil.version, MakeNow(stencil)));

    private sealed record MadeAhead(Texture2D stencil, int version, Texture2D outline);

    private static MadeAhead? s_madeAhead;

    private static Texture2D MakeNow(Texture2D stencil)
    {
        int step = Math.Max(1, (Math.Max(stencil.width, stencil.height) + MaxSize - 1) / MaxSize);
        int w = Math.Max(1, stencil.width / step);
        int h = Math.Max(1, stencil.height / step);
        var distance = Chamfer.DistanceToSheet(OpenTexels(stencil, step, w, h), w, h);

        // The alpha depends only on the whole-number chamfer distance, and is the fill alone past the line.
        float lineWidth = LineWidth / step;
        var alphaAt = new byte[(int)MathF.Ceiling(Chamfer.Straight * (lineWidth + Feather + 1f)) + 1];
        for (int d = 0; d < alphaAt.Length; d++)
        {
            // Distance from an open texel's centre to the border of the opening.
            float border = (d / (float)Chamfer.Straight) - 0.5f;
            float line = Math.Clamp((lineWidth + Feather - border) / Feather, 0f, 1f);
            alphaAt[d] = Texture2D.ToByte(Math.Max(line, FillAlpha));
        }
        byte fill = Texture2D.ToByte(FillAlpha);

        var outline = new Texture2D(w, h) { name = $"{stencil.name} outline" };
        var pixels = outline.pixels;
        pixels.AsSpan().Fill(255);
        for (int i = 0; i < distance.Length; i++)
        {
            int d = distance[i];
            pixels[(i * 4) + 3] = d == 0 ? (byte)0 : d < alphaAt.Length ? alphaAt[d] : fill;
        }
        outline.MarkChanged(new TexelRect(0, 0, w, h));
        outline.Apply();
        return outline;
    }

    /// <summary>Which texels of the shrunk grid are open: most of their block lets paint through (alpha / 255 below 0.5, as the paint gate reads it).</summary>
    private static bool[] OpenTexels(Texture2D stencil, int step, int w, int h)
    {
        var open = new bool[w * h];
        var openInBlock = new int[w];
        var source = stencil.pixels;
        int majority = step * step;
        for (int y = 0; y < h; y++)
        {
            Array.Clear(openInBlock);
            for (int by = 0; by < step; by++)
            {
                var row = source.AsSpan(((y * step) + by) * stencil.width * 4, w * step * 4);
                for (int x = 0, alpha = 3; x < w; x++)
                {
                    for (int bx = 0; bx < step; bx++, alpha += 4)
                    {
                        openInBlock[x] += row[alpha] < 128 ? 1 : 0;
                    }
                }
            }
            for (int x = 0; x < w; x++)
            {
                open[(y * w) + x] = openInBlock[x] * 2 > majority;
            }
        }
        return open;
    }

    /// <summary>Two-pass 3-4 chamfer distances, in thirds of a texel, to the nearest sheet texel (0 on the sheet); texels past the edge count as sheet.</summary>
    private static class Chamfer
    {
        public const int Straight = 3;
        private const int Diagonal = 4;

        public static int[] DistanceToSheet(bool[] open, int w, int h)
        {
            int far = (w + h) * Diagonal;
            var d = new int[w * h];
            for (int i = 0; i < d.Length; i++)
            {
                d[i] = open[i] ? far : 0;
            }
            for (int y = 0; y < h; y++)
            {
                int i = y * w;
                if (y == 0 || w < 3)
                {
                    for (int x = 0; x < w; x++)
                    {
                        d[i + x] = ForwardAtEdge(d, w, x, y);
                    }
                    continue;
                }
                d[i] = ForwardAtEdge(d, w, 0, y);
                // Inside the grid every neighbour exists: no edge tests in the loop that does nearly all the work.
                for (int x = 1; x < w - 1; x++)
                {
                    int k = i + x;
                    d[k] = Math.Min(Math.Min(d[k], d[k - 1] + Straight), Math.Min(Math.Min(d[k - w] + Straight, d[k - w - 1] + Diagonal), d[k - w + 1] + Diagonal));
                }
                d[i + w - 1] = ForwardAtEdge(d, w, w - 1, y);
            }
            for (int y = h - 1; y >= 0; y--)
            {
                int i = y * w;
                if (y == h - 1 || w < 3)
                {
                    for (int x = w - 1; x >= 0; x--)
                    {
                        d[i + x] = BackwardAtEdge(d, w, h, x, y);
                    }
                    continue;
                }
                d[i + w - 1] = BackwardAtEdge(d, w, h, w - 1, y);
                for (int x = w - 2; x >= 1; x--)
                {
                    int k = i + x;
                    d[k] = Math.Min(Math.Min(d[k], d[k + 1] + Straight), Math.Min(Math.Min(d[k + w] + Straight, d[k + w + 1] + Diagonal), d[k + w - 1] + Diagonal));
                }
                d[i] = BackwardAtEdge(d, w, h, 0, y);
            }
            return d;
        }

        // One texel beyond every edge lies sheet: a missing neighbour is a straight step away.
        private static int ForwardAtEdge(int[] d, int w, int x, int y)
        {
            int i = (y * w) + x;
            int best = d[i];
            best = Math.Min(best, x > 0 ? d[i - 1] + Straight : Straight);
            best = Math.Min(best, y > 0 ? d[i - w] + Straight : Straight);
            best = Math.Min(best, x > 0 && y > 0 ? d[i - w - 1] + Diagonal : Straight);
            best = Math.Min(best, x < w - 1 && y > 0 ? d[i - w + 1] + Diagonal : Straight);
            return best;
        }

        private static int BackwardAtEdge(int[] d, int w, int h, int x, int y)
        {
            int i = (y * w) + x;
            int best = d[i];
            best = Math.Min(best, x < w - 1 ? d[i + 1] + Straight : Straight);
            best = Math.Min(best, y < h - 1 ? d[i + w] + Straight : Straight);
            best = Math.Min(best, x < w - 1 && y < h - 1 ? d[i + w + 1] + Diagonal : Straight);
            best = Math.Min(best, x > 0 && y < h - 1 ? d[i + w - 1] + Diagonal : Straight);
            return best;
        }
    }
}
