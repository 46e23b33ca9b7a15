using main;
using Platform.Rendering;

namespace gallery;

/// <summary>
/// The finished board at a size worth posting, drawn again from the counted paint at <see cref="Scale"/> picture
/// pixels a paint pixel with the sprayed look (smooth edges, the coats, a grain at the picture's own size), cropped
/// to the board with a margin; and the before and after: the bare board with the shape's outline beside it.
/// </summary>
public sealed class SprayedPicture
{
    public const int Scale = 4;
    public const int Margin = 28;
    public const int Width = (BoardPicture.Width * Scale) + (2 * Margin);
    public const int Height = (BoardPicture.Height * Scale) + (2 * Margin);

    /// <summary>The before and after side by side, the margin between them.</summary>
    public const int PairWidth = (2 * BoardPicture.Width * Scale) + (3 * Margin);

    /// <summary>The outline's alpha in the picture before, and of its fill, as the place shows it.</summary>
    private const float OutlineAlpha = 0.9f;

    // Picture pixels between the taps that soften the shape's edge for its outline.
    private const int LineReach = 4;

    private readonly BoardTexels _board;
    private readonly uint _seed;
    private readonly Material? _underlay;
    private readonly Color _margin;
    private readonly Color _cover;

    /// <summary>Reads what the pictures need from the board as it is now; they may then be drawn on any thread.</summary>
    public SprayedPicture(Texture2D paint, SprayLook? look, Material? underlay, Color margin)
    {
        _cover = look?.cover ?? Draw.CoverColor;
        _board = new BoardTexels(paint, look, _cover);
        _seed = (uint)(look?.seed ?? 0);
        _underlay = underlay is null ? null : new Material { mainTexture = underlay.mainTexture, color = underlay.color };
        _margin = margin;
    }

    /// <summary>RGBA, top row first, <see cref="Width"/> × <see cref="Height"/>.</summary>
    public byte[] Compose() => Whole(Width, FinishedRow);

    /// <summary>RGBA, top row first, <see cref="PairWidth"/> × <see cref="Height"/>: the bare board with the outline, then the finished one.</summary>
    public byte[] ComposeBeforeAfter() => Whole(PairWidth, PairRow);

    /// <summary>Row <paramref name="y"/> of <see cref="Compose"/>, for writing the picture a row at a time.</summary>
    public void FinishedRow(int y, Span<byte> rgba)
    {
        Backdrop(rgba, _margin);
        DrawFinished(rgba, y - Margin, Margin);
    }

    /// <summary>Row <paramref name="y"/> of <see cref="ComposeBeforeAfter"/>.</summary>
    public void PairRow(int y, Span<byte> rgba)
    {
        Backdrop(rgba, _margin);
        DrawBefore(rgba, y - Margin, Margin);
        DrawFinished(rgba, y - Margin, Margin + (BoardPicture.Width * Scale) + Margin);
    }

    /// <summary>A picture pixel well inside board pixel (x, y) of <see cref="BoardPicture"/>: it shows that paint pixel alone.</summary>
    public static (int x, int y) Inside(int boardX, int boardY) => (Margin + (boardX * Scale) + 1, Margin + (boardY * Scale) + 1);

    private static byte[] Whole(int width, Authoring.PictureRow row)
    {
        var rgba = new byte[width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            row(y, rgba.AsSpan(y * width * 4, width * 4));
        }
        return rgba;
    }

    private static void Backdrop(Span<byte> rgba, Color margin)
    {
        byte r = Texture2D.ToByte(margin.r);
        byte g = Texture2D.ToByte(margin.g);
        byte b = Texture2D.ToByte(margin.b);
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = 255;
        }
    }

    // One row of the board's picture (y counted from the board's top; outside it, nothing is drawn), from column left on.
    private void DrawFinished(Span<byte> rgba, int y, int left)
    {
        if (y < 0 || y >= BoardPicture.Height * Scale)
        {
            return;
        }
        var board = _board;
        uint seed = _seed;
        var underlay = _underlay;
        for (int x = 0; x < BoardPicture.Width * Scale; x++)
        {
            var at = new Sample(x, y);
            var c = new Color(at.Blend(board.r), at.Blend(board.g), at.Blend(board.b));
            float painted = Edge(at.Blend(board.painted));
            float grain = Cube((SprayLook.Hash(seed, (uint)((y * BoardPicture.Width * Scale) + x)) / (float)uint.MaxValue * 2f) - 1f);
            float dark = SprayLook.GrainDark * Math.Max(0f, -grain);
            float light = SprayLook.GrainLight * Math.Max(0f, grain);
            if (!SameAsCover(c, _cover))
            {
                // A won layer's paint kept in the board: the same grain as fresh paint.
                c = Shade(c, dark, light);
            }
            if (painted > 0f)
            {
                float coat = at.Blend(board.coat);
                var under = Underlay(underlay, at.u, at.v);
                var sprayed = Shade(under, dark + (SprayLook.BuildUp * Math.Clamp(coat - 1f, 0f, 1f)), light);
                c = Lerp(c, sprayed, painted * Math.Min(coat, 1f));
            }
            Put(rgba, left + x, c);
        }
    }

    private void DrawBefore(Span<byte> rgba, int y, int left)
    {
        if (y < 0 || y >= BoardPicture.Height * Scale)
        {
            return;
        }
        var board = _board;
        for (int x = 0; x < BoardPicture.Width * Scale; x++)
        {
            // The shape's edge, softened over about two paint pixels so that the line has some width.
            float shape = 0f;
            for (int k = 0; k < 9; k++)
            {
                shape += new Sample(x + ((k % 3) - 1) * LineReach, y + ((k / 3) - 1) * LineReach).Blend(board.shape);
            }
            shape /= 9f;
            float line = OutlineAlpha * Math.Clamp(1f - (MathF.Abs(shape - 0.5f) / 0.3f), 0f, 1f);
            float fill = shape > 0.5f ? OutlinePicture.FillAlpha * 0.6f : 0f;
            Put(rgba, left + x, Lerp(_cover, Color.white, Math.Max(line, fill)));
        }
    }

    // The board's paint pixels read once into flat tables, by paint row and column.
    private sealed class BoardTexels
    {
        public readonly float[] r = new float[BoardPicture.Width * BoardPicture.Height];
        public readonly float[] g = new float[BoardPicture.Width * BoardPicture.Height];
        public readonly float[] b = new float[BoardPicture.Width * BoardPicture.Height];
        public readonly float[] painted = new float[BoardPicture.Width * BoardPicture.Height];
        public readonly float[] shape = new float[BoardPicture.Width * BoardPicture.Height];
        public readonly float[] coat = new float[BoardPicture.Width * BoardPicture.Height];

        public BoardTexels(Texture2D paint, SprayLook? look, Color cover)
        {
            for (int row = 0; row < BoardPicture.Height; row++)
            {
                for (int x = 0; x < BoardPicture.Width; x++)
                {
                    int i = (row * BoardPicture.Width) + x;
                    var c = paint.GetPixel(x, row);
                    // The brush leaves its own cover colour in what it opens; under the paint that is the board's.
                    var under = c.a < 1f ? cover : c;
                    r[i] = under.r;
                    g[i] = under.g;
                    b[i] = under.b;
                    painted[i] = c.a < 0.5f ? 1f : 0f;
                    // The shapes are where the finished board is painted or keeps a won layer's paint.
                    shape[i] = c.a < 0.5f || !SameAsCover(c, cover) ? 1f : 0f;
                    coat[i] = look?.CoatAt(Math.Min(x, paint.width - 1), Math.Min(row, paint.height - 1)) ?? 1f;
                }
            }
        }
    }

    // Where a picture pixel of the board falls among the paint pixels, for bilinear reads.
    private readonly struct Sample
    {
        private readonly int _x0;
        private readonly int _x1;
        private readonly int _row0;
        private readonly int _row1;
        private readonly float _fx;
        private readonly float _fy;

        public Sample(int x, int y)
        {
            float px = ((x + 0.5f) / Scale) - 0.5f;
            // Picture rows go down from the board's far edge, paint rows up from its near edge.
            float prow = BoardPicture.Height - ((y + 0.5f) / Scale) - 0.5f;
            int x0 = (int)MathF.Floor(px);
            int row0 = (int)MathF.Floor(prow);
            _fx = px - x0;
            _fy = prow - row0;
            _x0 = Math.Clamp(x0, 0, BoardPicture.Width - 1);
            _x1 = Math.Clamp(x0 + 1, 0, BoardPicture.Width - 1);
            _row0 = Math.Clamp(row0, 0, BoardPicture.Height - 1) * BoardPicture.Width;
            _row1 = Math.Clamp(row0 + 1, 0, BoardPicture.Height - 1) * BoardPicture.Width;
            u = (px + 0.5f) / BoardPicture.Width;
            v = (prow + 0.5f) / BoardPicture.Height;
        }

        public float u { get; }

        public float v { get; }

        public float Blend(float[] t) =>
            (((t[_row0 + _x0] * (1f - _fx)) + (t[_row0 + _x1] * _fx)) * (1f - _fy)) + (((t[_row1 + _x0] * (1f - _fx)) + (t[_row1 + _x1] * _fx)) * _fy);
    }

    // Smooth but crisp: a paint pixel's own picture pixels (three quarters of the weight or more) always follow it.
    private static float Edge(float v)
    {
        float t = Math.Clamp((v - 0.24f) / 0.52f, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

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
        float tx = Math.Clamp((u * t.width) - 0.5f, 0f, t.width - 1f);
        float ty = Math.Clamp((v * t.height) - 0.5f, 0f, t.height - 1f);
        int x0 = (int)tx;
        int y0 = (int)ty;
        int x1 = Math.Min(x0 + 1, t.width - 1);
        int y1 = Math.Min(y0 + 1, t.height - 1);
        float fx = tx - x0;
        float fy = ty - y0;
        var c = Lerp(Lerp(t.GetPixel(x0, y0), t.GetPixel(x1, y0), fx), Lerp(t.GetPixel(x0, y1), t.GetPixel(x1, y1), fx), fy);
        return new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b);
    }

    private static Color Shade(Color c, float dark, float light)
    {
        float k = 1f - dark;
        return new Color(
            (c.r * k) + ((1f - (c.r * k)) * light),
            (c.g * k) + ((1f - (c.g * k)) * light),
            (c.b * k) + ((1f - (c.b * k)) * light));
    }

    private static bool SameAsCover(Color c, Color cover) =>
        Texture2D.ToByte(c.r) == Texture2D.ToByte(cover.r) && Texture2D.ToByte(c.g) == Texture2D.ToByte(cover.g) && Texture2D.ToByte(c.b) == Texture2D.ToByte(cover.b);

    private static Color Lerp(Color a, Color b, float t) => new(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t));

    private static float Cube(float v) => v * v * v;

    private static void Put(Span<byte> rgba, int x, Color c)
    {
        int i = x * 4;
        rgba[i] = Texture2D.ToByte(c.r);
        rgba[i + 1] = Texture2D.ToByte(c.g);
        rgba[i + 2] = Texture2D.ToByte(c.b);
        rgba[i + 3] = 255;
    }
}
