using System.Numerics;
using Platform.Rendering;

namespace main;

/// <summary>
/// The paint rasterizer: stamps filled circles along a stroke segment and paints each candidate pixel that the
/// stencils leave open (summed alpha below 0.5) and that is still unpainted (alpha exactly 1), counting every
/// newly painted pixel in <see cref="Masks.s_Progress"/>.
/// </summary>
/// <remarks>
/// Whether a pixel gets painted, and with which alpha, depends only on the pixel and the stencils, never on
/// the order in which pixels are offered, so each pass (one segment, one stamp, one fill) offers every pixel
/// to the gate at most once and reads the stencils through per-column and per-row tables. The results equal
/// those of offering every candidate of every stamp in turn.
/// </remarks>
public sealed class Draw
{
    /// <summary>The cover colour of the paint plane; painted pixels keep it with the gate's alpha.</summary>
    public static readonly Color CoverColor = new(0.16f, 0.142977f, 0.142977f, 1f);

    private static readonly byte s_coverR = Texture2D.ToByte(CoverColor.r);
    private static readonly byte s_coverG = Texture2D.ToByte(CoverColor.g);
    private static readonly byte s_coverB = Texture2D.ToByte(CoverColor.b);

    // A segment starting further than this many steps off the plane jumps ahead on its own lattice of steps.
    private const int LiteralStepsBeforeJump = 4096;

    private readonly int _brushSize;

    // Half-width of the stamp on each row offset: the widest |dx| with (dx² + dz²) < r² as floats, −1 for none.
    private readonly int[] _halfWidth;

    private StencilLookup[] _active = new StencilLookup[8];
    private int _activeCount;

    // The pass in which each paint pixel was last offered to the gate.
    private int[] _offered = [];
    private int _offeredWidth;
    private int _pass;

    private Texture2D? _tex;
    private byte[] _paint = [];
    private int _texWidth;
    private int _columns;
    private int _rows;
    private int _painted;
    private int _minX;
    private int _minZ;
    private int _maxX;
    private int _maxZ;

    public Draw(int brushSize, Masks? mask)
    {
        _ = mask;
        _brushSize = brushSize;
        _halfWidth = BuildHalfWidths(brushSize);
    }

    public int brushSize => _brushSize;

    /// <summary>Paints the segment from <paramref name="prevPoint"/> to <paramref name="newPoint"/> (x = column, z = row).</summary>
    public Texture2D ToDraw(Texture2D tex, Color color, Vector3 newPoint, Vector3 prevPoint, PixelSize planeToDrawSize)
    {
        _ = color;
        // A point far off the plane (a pointer ray almost parallel to it) can be infinite or NaN: nothing to paint.
        if (!float.IsFinite(newPoint.X) || !float.IsFinite(newPoint.Z) || !float.IsFinite(prevPoint.X) || !float.IsFinite(prevPoint.Z))
        {
            return tex;
        }
        BeginPass(tex, planeToDrawSize.x, planeToDrawSize.y);
        float dx = newPoint.X - prevPoint.X;
        float dz = newPoint.Z - prevPoint.Z;
        bool longX = MathF.Abs(dx) > 1.5f;
        bool longZ = MathF.Abs(dz) > 1.5f;
        float step = longX ? 5f : 1f;

        // Stamps centred beyond these bounds reach no paintable pixel, so each sweep is clipped to them.
        float low = (float)(-(double)_brushSize - 2.0);
        float highX = (float)((double)_columns + _brushSize + 2.0);
        float highZ = (float)((double)_rows + _brushSize + 2.0);

        float x = MathF.Min(prevPoint.X, newPoint.X);
        float m = MathF.Min(MathF.Max(prevPoint.X, newPoint.X), highX);
        x = SkipAhead(x, low, step);
        while (x < m)
        {
            float z = prevPoint.Z + ((dz * (x - prevPoint.X)) / dx);
            Stamp(x, z);
            if (longX)
            {
                x += 4f;
            }
            x += 1f;
        }

        step = longZ ? 5f : 1f;
        float zz = MathF.Min(prevPoint.Z, newPoint.Z);
        m = MathF.Min(MathF.Max(prevPoint.Z, newPoint.Z), highZ);
        zz = SkipAhead(zz, low, step);
        while (zz < m)
        {
            float xx = prevPoint.X + (((dx * zz) - (prevPoint.Z * dx)) / dz);
            Stamp(xx, zz);
            if (longZ)
            {
                zz += 4f;
            }
            zz += 1f;
        }
        EndPass(countProgress: true);
        return tex;
    }

    /// <summary>One stamp of radius <see cref="brushSize"/> centred on column <paramref name="x"/>, row <paramref name="y"/>.</summary>
    public Texture2D DrawCircle(Texture2D tex, Color color, int x, int y, PixelSize planeToDrawSize)
    {
        _ = color;
        BeginPass(tex, planeToDrawSize.x, planeToDrawSize.y);
        StampAt(x, y);
        EndPass(countProgress: true);
        return tex;
    }

    /// <summary>
    /// Paints every open, unpainted pixel of columns and rows 0..width−1 at once (rows past the last one of a
    /// texture wider than tall do not exist and are skipped). <see cref="Masks.s_Progress"/> is not changed.
    /// </summary>
    public Texture2D DrawWholeStencil(Texture2D _texture, PixelSize planeToDrawSize)
    {
        _ = planeToDrawSize;
        int w = _texture.width;
        int rows = Math.Min(w, _texture.height);
        BeginPass(_texture, w, rows);
        for (int z = 0; z < rows; z++)
        {
            int rowBase = z * _texWidth;
            for (int px = 0; px < w; px++)
            {
                if (_paint[((rowBase + px) * 4) + 3] == 255)
                {
                    TryPaint(px, z, rowBase + px);
                }
            }
        }
        EndPass(countProgress: false);
        return _texture;
    }

    private void BeginPass(Texture2D tex, int columns, int rows)
    {
        _tex = tex;
        _paint = tex.pixels;
        _texWidth = tex.width;
        // Pixels outside the texture do not exist: they are neither painted nor counted.
        _columns = Math.Clamp(columns, 0, tex.width);
        _rows = Math.Clamp(rows, 0, tex.height);
        _painted = 0;
        _minX = _minZ = int.MaxValue;
        _maxX = _maxZ = int.MinValue;
        PrepareStencils(_columns, _rows);
        PrepareOffered(tex);
    }

    private void EndPass(bool countProgress)
    {
        if (countProgress)
        {
            Masks.s_Progress += _painted;
        }
        if (_maxX >= _minX)
        {
            _tex!.MarkChanged(new TexelRect(_minX, _minZ, _maxX - _minX + 1, _maxZ - _minZ + 1));
        }
        _tex = null;
        _paint = [];
    }

    private void PrepareStencils(int columns, int rows)
    {
        _activeCount = 0;
        var masks = Masks._masks;
        for (int i = 0; i < masks.Count; i++)
        {
            var lookup = masks[i].RefreshLookup(columns, rows);
            // A stencil that reaches no pixel of the plane adds exactly 0 and finds nothing anywhere on it.
            if (lookup is null || !lookup.reachesPlane)
            {
                continue;
            }
            if (_activeCount == _active.Length)
            {
                Array.Resize(ref _active, _active.Length * 2);
            }
            _active[_activeCount++] = lookup;
        }
    }

    private void PrepareOffered(Texture2D tex)
    {
        int size = tex.width * tex.height;
        if (_offered.Length != size || _offeredWidth != tex.width)
        {
            _offered = new int[size];
            _offeredWidth = tex.width;
            _pass = 0;
        }
        if (++_pass == int.MaxValue)
        {
            Array.Clear(_offered);
            _pass = 1;
        }
    }

    // Skips the lattice points x0 + k·step that lie far below the plane without walking them one by one.
    private static float SkipAhead(float start, float low, float step)
    {
        if ((double)start >= low - ((double)step * LiteralStepsBeforeJump))
        {
            return start;
        }
        double phase = (double)start % step;
        double k = Math.Ceiling((low - phase) / step);
        return (float)(phase + (k * step));
    }

    private void Stamp(float x, float z)
    {
        // Only centres that can reach a pixel are converted, so the conversion never sees NaN or a huge value.
        double low = -(double)_brushSize - 1.0;
        if (!(x > low && z > low && x < (double)_columns + _brushSize + 1.0 && z < (double)_rows + _brushSize + 1.0))
        {
            return;
        }
        StampAt((int)x, (int)z);
    }

    private void StampAt(int x, int y)
    {
        int r = _brushSize;
        if (r <= 0)
        {
            return;
        }
        long rowFrom = Math.Max((long)y - r, 1);
        long rowTo = Math.Min((long)y + r, _rows - 1L);
        for (long pzl = rowFrom; pzl <= rowTo; pzl++)
        {
            int pz = (int)pzl;
            int h = HalfWidth((int)Math.Abs((long)y - pz));
            if (h < 0)
            {
                continue;
            }
            int colFrom = (int)Math.Max((long)x - h, 1);
            int colTo = (int)Math.Min((long)x + h, _columns - 1L);
            int rowBase = pz * _texWidth;
            for (int px = colFrom; px <= colTo; px++)
            {
                int pixel = rowBase + px;
                if (_paint[(pixel * 4) + 3] != 255 || _offered[pixel] == _pass)
                {
                    continue;
                }
                _offered[pixel] = _pass;
                TryPaint(px, pz, pixel);
            }
        }
    }

    // The gate at one unpainted pixel: registry-order sum of the stencil alphas, clamped, and the found flag.
    private void TryPaint(int px, int pz, int pixel)
    {
        float sum = 0f;
        bool found = false;
        for (int s = 0; s < _activeCount; s++)
        {
            var lookup = _active[s];
            int column = lookup.columnTexel[px];
            int rowStart = lookup.rowStart[pz];
            if ((column | rowStart) < 0)
            {
                continue;
            }
            sum += StencilLookup.ByteToFloat[lookup.rgba[rowStart + column]];
            found = true;
        }
        float a = Math.Clamp(sum, 0f, 1f);
        if (!found || !(a < 0.5f))
        {
            return;
        }
        int o = pixel * 4;
        _paint[o] = s_coverR;
        _paint[o + 1] = s_coverG;
        _paint[o + 2] = s_coverB;
        _paint[o + 3] = Texture2D.ToByte(a);
        _painted++;
        if (px < _minX)
        {
            _minX = px;
        }
        if (px > _maxX)
        {
            _maxX = px;
        }
        if (pz < _minZ)
        {
            _minZ = pz;
        }
        if (pz > _maxZ)
        {
            _maxZ = pz;
        }
    }

    private int HalfWidth(int d) => d < _halfWidth.Length ? _halfWidth[d] : HalfWidthFor(_brushSize, d);

    private static int[] BuildHalfWidths(int r)
    {
        if (r <= 0)
        {
            return [];
        }
        var table = new int[Math.Min(r, 4096) + 1];
        int h = HalfWidthFor(r, 0);
        for (int d = 0; d < table.Length; d++)
        {
            // The passing |dx| run from 0 up to a bound that only shrinks as |dz| grows.
            while (h >= 0 && !Inside(r, h, d))
            {
                h--;
            }
            table[d] = h;
        }
        return table;
    }

    private static int HalfWidthFor(int r, int d)
    {
        int h = (int)Math.Min(r, Math.Sqrt(Math.Max(0.0, ((double)r * r) - ((double)d * d))) + 1);
        while (h >= 0 && !Inside(r, h, d))
        {
            h--;
        }
        while (h + 1 <= r && Inside(r, h + 1, d))
        {
            h++;
        }
        return h;
    }

    // The stamp's own test: the squared distance, computed in integers, below r² as floats.
    private static bool Inside(int r, long dx, long dz) => (float)((dx * dx) + (dz * dz)) < (float)((long)r * r);
}
