using System.Numerics;
using Authoring;
using Platform.Rendering;

namespace main;

/// <summary>
/// The paint-pixel → stencil-texel arithmetic of <see cref="Mask.GetAlphaValue"/>, and per-stencil tables of it
/// for the rasterizer. The column depends on the paint column only and the row on the paint row only, so one
/// table entry per paint column and per paint row replaces the per-pixel arithmetic exactly.
/// </summary>
internal sealed class StencilLookup
{
    /// <summary>A texel byte as the float that a texel read returns.</summary>
    internal static readonly float[] ByteToFloat = BuildByteToFloat();

    private Texture2D? _texture;
    private float _px = float.NaN;
    private float _pz = float.NaN;
    private float _lsx = float.NaN;
    private float _lsy = float.NaN;
    private float _scaleX = float.NaN;
    private float _scaleY = float.NaN;
    private int _columnsFilled;
    private int _rowsFilled;

    /// <summary>The stencil texture's RGBA bytes, read live so a texel write is seen at once.</summary>
    internal byte[] rgba = [];

    /// <summary>Offset of the alpha byte of the texel column within a texel row, for each paint column, or −1 where the stencil does not reach.</summary>
    internal int[] columnTexel = [];

    /// <summary>Index of the texel row's first byte in <see cref="rgba"/> for each paint row, or −1.</summary>
    internal int[] rowStart = [];

    /// <summary>Some paint column and some paint row of the last refresh fall on the stencil.</summary>
    internal bool reachesPlane;

    /// <summary>Correction of the column centre from the stencil's world x.</summary>
    internal static float Correction(float worldX) => BoardGeometry.Correction(worldX);

    internal static float Column(float paintX, float scaleX, float localScaleX, float worldX, float correction, int width) =>
        BoardGeometry.Column(paintX, scaleX, localScaleX, worldX, correction, width);

    internal static float Row(float paintZ, float scaleY, float localScaleY, float worldZ, int height) =>
        BoardGeometry.Row(paintZ, scaleY, localScaleY, worldZ, height);

    /// <summary>
    /// Brings the tables up to date for paint columns 0..columns−1 and rows 0..rows−1; cheap when nothing
    /// changed. Allocates only when the plane grows.
    /// </summary>
    internal void Refresh(Texture2D? texture, Vector3 worldPosition, Vector3 localScale, float scaleX, float scaleY, int columns, int rows)
    {
        if (texture is null)
        {
            _texture = null;
            reachesPlane = false;
            return;
        }
        bool textureChanged = !ReferenceEquals(texture, _texture);
        if (textureChanged)
        {
            _texture = texture;
            rgba = texture.pixels;
        }
        bool placeChanged = textureChanged
            || !Same(worldPosition.X, _px) || !Same(worldPosition.Z, _pz)
            || !Same(localScale.X, _lsx) || !Same(localScale.Y, _lsy)
            || !Same(scaleX, _scaleX) || !Same(scaleY, _scaleY);
        if (placeChanged)
        {
            _px = worldPosition.X;
            _pz = worldPosition.Z;
            _lsx = localScale.X;
            _lsy = localScale.Y;
            _scaleX = scaleX;
            _scaleY = scaleY;
            _columnsFilled = 0;
            _rowsFilled = 0;
        }
        if (placeChanged || columns > _columnsFilled || rows > _rowsFilled)
        {
            Fill(Math.Max(columns, _columnsFilled), Math.Max(rows, _rowsFilled));
        }
        reachesPlane = AnyReach(columnTexel, columns) && AnyReach(rowStart, rows);
    }

    private void Fill(int columns, int rows)
    {
        if (columnTexel.Length < columns)
        {
            columnTexel = new int[columns];
        }
        if (rowStart.Length < rows)
        {
            rowStart = new int[rows];
        }
        int w = _texture!.width;
        int h = _texture.height;
        float c = Correction(_px);
        for (int px = 0; px < columns; px++)
        {
            float u = Column(px, _scaleX, _lsx, _px, c, w);
            // Strictly inside also rules out NaN and infinities before the conversion.
            columnTexel[px] = u > 0f && u < w ? ((int)u * 4) + 3 : -1;
        }
        for (int pz = 0; pz < rows; pz++)
        {
            float v = Row(pz, _scaleY, _lsy, _pz, h);
            rowStart[pz] = v > 0f && v < h ? (int)v * w * 4 : -1;
        }
        _columnsFilled = columns;
        _rowsFilled = rows;
    }

    private static bool AnyReach(int[] table, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (table[i] >= 0)
            {
                return true;
            }
        }
        return false;
    }

    // Bitwise, so a NaN key matches itself instead of forcing a refill every time.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static float[] BuildByteToFloat()
    {
        var table = new float[256];
        for (int i = 0; i < 256; i++)
        {
            table[i] = i / 255f;
        }
        return table;
    }
}
