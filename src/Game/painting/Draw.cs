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
/// the order in which pixels are offered or on how often. So each pass (one segment, one stamp, one fill)
/// skips the parts of a stamp's rows that earlier stamps of the pass already offered, and reads the stencils
/// through per-column and per-row tables. The results equal those of offering every candidate of every stamp
/// in turn.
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

    // The stencils that reach the row being painted, in registry order: their column tables, texel bytes and the
    // byte index of the texel row. Refilled once per row, so the per-pixel loop skips the others outright.
    private int[][] _rowColumns = new int[8][];
    private byte[][] _rowTexels = new byte[8][];
    private int[] _rowStarts = new int[8];
    private int _rowCount;
    private int _preparedPass = -1;
    private int _preparedRow = -1;

    // Per paint row, the run of columns already offered to the gate in this pass (valid when its pass matches).
    // Stamps along a sweep overlap heavily, so most of each new stamp's row lies inside that run and is skipped.
    private int[] _runPass = [];
    private int[] _runFrom = [];
    private int[] _runTo = [];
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
            if (!PrepareRow(z))
            {
                continue;
            }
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
        PrepareRuns(tex);
        _preparedPass = -1;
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
                Array.Resize(ref _rowColumns, _active.Length);
                Array.Resize(ref _rowTexels, _active.Length);
                Array.Resize(ref _rowStarts, _active.Length);
            }
            _active[_activeCount++] = lookup;
        }
    }

    private void PrepareRuns(Texture2D tex)
    {
        if (_runPass.Length != tex.height)
        {
            _runPass = new int[tex.height];
            _runFrom = new int[tex.height];
            _runTo = new int[tex.height];
            _pass = 0;
        }
        if (++_pass == int.MaxValue)
        {
            Array.Clear(_runPass);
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
            if (colFrom > colTo)
            {
                continue;
            }
            if (_runPass[pz] == _pass && colFrom <= _runTo[pz] + 1 && colTo >= _runFrom[pz] - 1)
            {
                // Touches the run already offered: offer only what sticks out on either side, then widen the run.
                int from = _runFrom[pz];
                int to = _runTo[pz];
                if (colFrom < from)
                {
                    OfferSpan(pz, colFrom, from - 1);
                    _runFrom[pz] = colFrom;
                }
                if (colTo > to)
                {
                    OfferSpan(pz, to + 1, colTo);
                    _runTo[pz] = colTo;
                }
                continue;
            }
            // A run apart from the last one replaces it; a pixel offered twice in a pass gets the same answer.
            OfferSpan(pz, colFrom, colTo);
            _runPass[pz] = _pass;
            _runFrom[pz] = colFrom;
            _runTo[pz] = colTo;
        }
    }

    private void OfferSpan(int pz, int colFrom, int colTo)
    {
        // A row that no stencil reaches finds nothing anywhere along it.
        if (!PrepareRow(pz))
        {
            return;
        }
        int rowBase = pz * _texWidth;
        for (int px = colFrom; px <= colTo; px++)
        {
            int pixel = rowBase + px;
            if (_paint[(pixel * 4) + 3] == 255)
            {
                TryPaint(px, pz, pixel);
            }
        }
    }

    private bool PrepareRow(int pz)
    {
        if (_preparedPass == _pass && _preparedRow == pz)
        {
            return _rowCount > 0;
        }
        _preparedPass = _pass;
        _preparedRow = pz;
        _rowCount = 0;
        for (int s = 0; s < _activeCount; s++)
        {
            var lookup = _active[s];
            int start = lookup.rowStart[pz];
            if (start < 0)
            {
                continue;
            }
            _rowColumns[_rowCount] = lookup.columnTexel;
            _rowTexels[_rowCount] = lookup.rgba;
            _rowStarts[_rowCount] = start;
            _rowCount++;
        }
        return _rowCount > 0;
    }

    // The gate at one unpainted pixel of the prepared row: registry-order sum of the stencil alphas, clamped,
    // and the found flag. Stencils that miss the pixel add exactly 0, so leaving them out changes no sum.
    private void TryPaint(int px, int pz, int pixel)
    {
        float sum = 0f;
        bool found = false;
        for (int s = 0; s < _rowCount; s++)
        {
            int column = _rowColumns[s][px];
            if (column < 0)
            {
                continue;
            }
            sum += StencilLookup.ByteToFloat[_rowTexels[s][_rowStarts[s] + column]];
            found = true;
            // Alphas are never negative, so the sum can only grow: at 0.5 the pixel is closed whatever follows.
            if (sum >= 0.5f)
            {
                return;
            }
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
