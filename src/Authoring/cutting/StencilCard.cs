namespace Authoring;

/// <summary>
/// A stencil as the game uses it: a square sheet whose opening lets paint through. Rows run top first, as in
/// the PNG it is stored in; coverage 1 is open, 0 is sheet, and the paint gate opens below alpha 0.5.
/// </summary>
public sealed class StencilCard
{
    public const int Size = 512;

    /// <summary>The colours of the shipped stencils' sheet and its border, so own stencils look the same.</summary>
    private static readonly (byte r, byte g, byte b) s_sheet = (0xE8, 0xE2, 0xD6);
    private static readonly (byte r, byte g, byte b) s_border = (0xD2, 0xC9, 0xB8);
    private const int BorderWidth = 10;

    public StencilCard(float[] coverage)
    {
        if (coverage.Length != Size * Size)
        {
            throw new ArgumentException($"A stencil card has {Size} × {Size} texels.", nameof(coverage));
        }
        this.coverage = coverage;
    }

    /// <summary>How open each texel is, 0 to 1.</summary>
    public float[] coverage { get; }

    public bool IsOpen(int x, int y) => coverage[(y * Size) + x] > 0.5f;

    public int openCount => coverage.Count(c => c > 0.5f);

    /// <summary>The texture's RGBA bytes, top row first: the sheet colour everywhere, alpha 0 where open.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(Size - 1 - x, Size - 1 - y));
                var (r, g, b) = edge < BorderWidth ? s_border : s_sheet;
                int i = ((y * Size) + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = (byte)Math.Clamp((int)MathF.Round((1f - coverage[(y * Size) + x]) * 255f), 0, 255);
            }
        }
        return rgba;
    }

    /// <summary>A card read back from a stencil texture's RGBA bytes (top row first).</summary>
    public static StencilCard FromRgba(byte[] rgba, int width, int height)
    {
        if (width != Size || height != Size)
        {
            throw new LevelRefusal($"The stencil picture is {width} × {height} pixels; a stencil is {Size} × {Size}.");
        }
        var coverage = new float[Size * Size];
        for (int i = 0; i < coverage.Length; i++)
        {
            coverage[i] = 1f - (rgba[(i * 4) + 3] / 255f);
        }
        return new StencilCard(coverage);
    }
}
