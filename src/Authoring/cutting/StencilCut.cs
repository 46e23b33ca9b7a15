namespace Authoring;

/// <summary>What cutting a picture gave: the card, and what the picture looked like to the cutter.</summary>
public sealed record CutResult(StencilCard card, bool usedTransparency, float shapeShare);

/// <summary>
/// Cuts a stencil from a picture: reads the shape (<see cref="CutSettings"/>), clears specks, and fits the
/// shape's bounds into the card the way the shipped stencils are drawn, centred at 75 percent of the side.
/// </summary>
public static class StencilCut
{
    /// <summary>The share of the card's side the shape's longer side takes, as in the shipped stencils.</summary>
    public const float Fill = 0.75f;

    /// <summary>Open or closed islands of the card smaller than this many texels are specks.</summary>
    public const int SpeckTexels = 24;

    /// <summary>The picture is read at no more than this many pixels a side, enough for a 512 card.</summary>
    private const int WorkingSide = 1024;

    public static CutResult Cut(Picture picture, CutSettings settings)
    {
        bool transparency = HasTransparency(picture);
        var (work, w, h) = Shape(picture, settings, transparency);
        float share = work.Average();

        var solid = new bool[work.Length];
        for (int i = 0; i < work.Length; i++)
        {
            solid[i] = work[i] > 0.5f;
        }
        // Noise at the picture's scale first, so a stray dot does not widen the bounds the shape is fitted by.
        int noise = Math.Max(2, w * h / 4000);
        Specks.Remove(solid, w, h, value: true, noise);
        var bounds = Bounds(solid, w, h);
        if (bounds is not { } b)
        {
            return new CutResult(new StencilCard(new float[StencilCard.Size * StencilCard.Size]), transparency, share);
        }
        for (int i = 0; i < work.Length; i++)
        {
            if (!solid[i])
            {
                work[i] = Math.Min(work[i], 0.5f);
            }
        }
        return new CutResult(Card(Fit(work, w, h, b)), transparency, share);
    }

    /// <summary>A fitted coverage as a card, its open and closed specks cleared.</summary>
    internal static StencilCard Card(float[] coverage)
    {
        var open = coverage.Select(c => c > 0.5f).ToArray();
        Specks.Remove(open, StencilCard.Size, StencilCard.Size, value: true, SpeckTexels);
        Specks.Remove(open, StencilCard.Size, StencilCard.Size, value: false, SpeckTexels);
        for (int i = 0; i < coverage.Length; i++)
        {
            if (open[i] != coverage[i] > 0.5f)
            {
                coverage[i] = open[i] ? 1f : 0f;
            }
        }
        return new StencilCard(coverage);
    }

    /// <summary>A picture with any clearly transparent pixel is cut along its transparency.</summary>
    public static bool HasTransparency(Picture picture)
    {
        var rgba = picture.rgba;
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] < 128)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How much of each working cell is shape, 0 to 1, on a grid of at most <see cref="WorkingSide"/> a side.</summary>
    private static (float[] cells, int w, int h) Shape(Picture picture, CutSettings settings, bool transparency)
    {
        int step = Math.Max(1, (int)Math.Ceiling(Math.Max(picture.width, picture.height) / (double)WorkingSide));
        int w = (picture.width + step - 1) / step;
        int h = (picture.height + step - 1) / step;
        var sum = new float[w * h];
        var count = new int[w * h];
        var rgba = picture.rgba;
        for (int y = 0; y < picture.height; y++)
        {
            int row = y / step * w;
            for (int x = 0; x < picture.width; x++)
            {
                int i = ((y * picture.width) + x) * 4;
                bool shape = transparency
                    ? rgba[i + 3] >= 128
                    : ((0.299f * rgba[i]) + (0.587f * rgba[i + 1]) + (0.114f * rgba[i + 2])) / 255f < settings.threshold;
                int cell = row + (x / step);
                sum[cell] += shape != settings.invert ? 1f : 0f;
                count[cell]++;
            }
        }
        for (int i = 0; i < sum.Length; i++)
        {
            sum[i] /= count[i];
        }
        return (sum, w, h);
    }

    internal readonly record struct Box(int minX, int minY, int maxX, int maxY)
    {
        public int width => maxX - minX + 1;

        public int height => maxY - minY + 1;
    }

    internal static Box? Bounds(bool[] solid, int w, int h)
    {
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (solid[(y * w) + x])
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }
        return maxX < 0 ? null : new Box(minX, minY, maxX, maxY);
    }

    /// <summary>The shape's bounds scaled into the card's centre, sampled bilinearly so edges stay smooth.</summary>
    internal static float[] Fit(float[] cells, int w, int h, Box b)
    {
        const int N = StencilCard.Size;
        float scale = Fill * N / Math.Max(b.width, b.height);
        float centreX = b.minX + (b.width / 2f);
        float centreY = b.minY + (b.height / 2f);
        var card = new float[N * N];
        for (int y = 0; y < N; y++)
        {
            float sy = centreY + ((y + 0.5f - (N / 2f)) / scale) - 0.5f;
            for (int x = 0; x < N; x++)
            {
                float sx = centreX + ((x + 0.5f - (N / 2f)) / scale) - 0.5f;
                card[(y * N) + x] = Sample(cells, w, h, sx, sy, b);
            }
        }
        return card;
    }

    /// <summary>Bilinear, with nothing outside the shape's bounds: the margin is sheet.</summary>
    private static float Sample(float[] cells, int w, int h, float x, float y, Box b)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        float Cell(int cx, int cy) => cx < b.minX || cy < b.minY || cx > b.maxX || cy > b.maxY || cx >= w || cy >= h ? 0f : cells[(cy * w) + cx];
        float top = (Cell(x0, y0) * (1 - fx)) + (Cell(x0 + 1, y0) * fx);
        float bottom = (Cell(x0, y0 + 1) * (1 - fx)) + (Cell(x0 + 1, y0 + 1) * fx);
        return (top * (1 - fy)) + (bottom * fy);
    }
}
