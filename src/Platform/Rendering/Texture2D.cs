using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>An integer rectangle of texels: x, y from the bottom-left, and a size.</summary>
public readonly record struct TexelRect(int x, int y, int width, int height)
{
    public bool isEmpty => width <= 0 || height <= 0;

    public int xMax => x + width;

    public int yMax => y + height;

    public TexelRect Union(TexelRect other)
    {
        if (isEmpty)
        {
            return other;
        }
        if (other.isEmpty)
        {
            return this;
        }
        int x0 = Math.Min(x, other.x);
        int y0 = Math.Min(y, other.y);
        return new TexelRect(x0, y0, Math.Max(xMax, other.xMax) - x0, Math.Max(yMax, other.yMax) - y0);
    }

    /// <summary>The part inside a texture of the given size (empty when they do not meet).</summary>
    public TexelRect ClipTo(int textureWidth, int textureHeight)
    {
        int x0 = Math.Max(x, 0);
        int y0 = Math.Max(y, 0);
        int x1 = Math.Min(xMax, textureWidth);
        int y1 = Math.Min(yMax, textureHeight);
        return x1 <= x0 || y1 <= y0 ? default : new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>
/// An RGBA texture, 8 bits a channel, kept on the CPU. Row 0 is the bottom row. Writes are kept in steps of 1/255;
/// <see cref="Apply"/> marks the changed region for the renderer, which uploads only that. A texture with a mip
/// chain keeps its smaller levels on the CPU too, and <see cref="Apply"/> brings only the part of each level
/// under the change up to date, so an upload of a small change stays small at every level.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[][] _levels;
    private readonly TexelRect[] _appliedRegions;
    private TexelRect _pendingChange;
    private bool _pendingIsFill;

    public Texture2D(int width, int height, bool mipChain = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.mipChain = mipChain;
        pixels = new byte[width * height * 4];
        mipCount = mipChain ? 1 + (int)Math.Log2(Math.Max(width, height)) : 1;
        _levels = new byte[mipCount][];
        _levels[0] = pixels;
        for (int level = 1; level < mipCount; level++)
        {
            _levels[level] = new byte[MipWidth(level) * MipHeight(level) * 4];
        }
        _appliedRegions = new TexelRect[mipCount];
    }

    /// <summary>A texture without a mip chain that takes <paramref name="rgba"/> as its pixels (a decoded picture's, not copied).</summary>
    internal Texture2D(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, width * height * 4);
        this.width = width;
        this.height = height;
        pixels = rgba;
        mipCount = 1;
        _levels = [pixels];
        _appliedRegions = new TexelRect[1];
    }

    public string name { get; set; } = "";

    public int width { get; }

    public int height { get; }

    public bool mipChain { get; }

    /// <summary>Levels kept: 1 without a mip chain, else down to a 1-texel side.</summary>
    public int mipCount { get; }

    /// <summary>Bilinear filtering when drawn (otherwise nearest).</summary>
    public bool smooth { get; set; } = true;

    /// <summary>RGBA bytes, rows bottom to top. Direct writes must be followed by <see cref="MarkChanged"/>.</summary>
    public byte[] pixels { get; }

    /// <summary>Counts applied changes; the renderer compares it with what it uploaded.</summary>
    public int version { get; private set; }

    /// <summary>The region of level 0 applied since the renderer last took it (see <see cref="TakeAppliedRegion()"/>).</summary>
    public TexelRect appliedRegion => _appliedRegions[0];

    /// <summary>Changes written but not yet applied.</summary>
    public TexelRect pendingRegion => _pendingChange;

    public int MipWidth(int level) => Math.Max(1, width >> level);

    public int MipHeight(int level) => Math.Max(1, height >> level);

    /// <summary>RGBA bytes of one level, rows bottom to top; level 0 is <see cref="pixels"/>.</summary>
    public ReadOnlySpan<byte> MipPixels(int level) => _levels[level];

    public Color GetPixel(int x, int y)
    {
        int i = Index(Math.Clamp(x, 0, width - 1), Math.Clamp(y, 0, height - 1));
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public float GetAlpha(int x, int y) => pixels[Index(Math.Clamp(x, 0, width - 1), Math.Clamp(y, 0, height - 1)) + 3] / 255f;

    /// <summary>Writes one texel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return;
        }
        int i = Index(x, y);
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
        MarkChanged(new TexelRect(x, y, 1, 1));
    }

    /// <summary>Fills every level: the box filter of one colour is that colour, so the next apply need not filter.</summary>
    public void Fill(Color c)
    {
        Span<byte> texel = [ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)];
        uint value = MemoryMarshal.Read<uint>(texel);
        foreach (var level in _levels)
        {
            MemoryMarshal.Cast<byte, uint>(level.AsSpan()).Fill(value);
        }
        MarkChanged(new TexelRect(0, 0, width, height));
        _pendingIsFill = true;
    }

    /// <summary>Records texels written straight into <see cref="pixels"/>.</summary>
    public void MarkChanged(TexelRect region)
    {
        _pendingChange = _pendingChange.Union(region.ClipTo(width, height));
        _pendingIsFill = false;
    }

    /// <summary>
    /// Hands the changes since the last apply to the renderer. With a mip chain, each smaller level is
    /// recomputed (2 × 2 box filter) only over the texels that cover the change.
    /// </summary>
    public void Apply()
    {
        var change = _pendingChange;
        if (change.isEmpty)
        {
            return;
        }
        bool levelsFilled = _pendingIsFill;
        _pendingChange = default;
        _pendingIsFill = false;
        _appliedRegions[0] = _appliedRegions[0].Union(change);
        for (int level = 1; level < mipCount; level++)
        {
            change = ShrinkToLevel(change, level);
            if (!levelsFilled)
            {
                Downsample(level, change);
            }
            _appliedRegions[level] = _appliedRegions[level].Union(change);
        }
        version++;
    }

    /// <summary>The renderer takes the applied region of level 0 to upload and clears it.</summary>
    public TexelRect TakeAppliedRegion() => TakeAppliedRegion(0);

    /// <summary>The renderer takes the applied region of one level to upload and clears it.</summary>
    public TexelRect TakeAppliedRegion(int level)
    {
        var r = _appliedRegions[level];
        _appliedRegions[level] = default;
        return r;
    }

    /// <summary>Copies a rectangle of one level, tightly packed row by row (bottom row first), for an upload.</summary>
    public void CopyRegion(int level, TexelRect region, Span<byte> into)
    {
        int w = MipWidth(level);
        region = region.ClipTo(w, MipHeight(level));
        int rowBytes = region.width * 4;
        if (into.Length < rowBytes * region.height)
        {
            throw new ArgumentException($"The buffer holds {into.Length} bytes; the region needs {rowBytes * region.height}.", nameof(into));
        }
        var source = _levels[level].AsSpan();
        for (int row = 0; row < region.height; row++)
        {
            source.Slice((((region.y + row) * w) + region.x) * 4, rowBytes).CopyTo(into.Slice(row * rowBytes, rowBytes));
        }
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private int Index(int x, int y) => ((y * width) + x) * 4;

    // Texels of the given level whose 2 × 2 sources (one level up) meet the change.
    private TexelRect ShrinkToLevel(TexelRect parentChange, int level)
    {
        int x0 = parentChange.x >> 1;
        int y0 = parentChange.y >> 1;
        int x1 = (parentChange.xMax + 1) >> 1;
        int y1 = (parentChange.yMax + 1) >> 1;
        return new TexelRect(x0, y0, x1 - x0, y1 - y0).ClipTo(MipWidth(level), MipHeight(level));
    }

    private void Downsample(int level, TexelRect region)
    {
        byte[] src = _levels[level - 1];
        byte[] dst = _levels[level];
        int srcW = MipWidth(level - 1);
        int srcH = MipHeight(level - 1);
        int dstW = MipWidth(level);
        for (int y = region.y; y < region.yMax; y++)
        {
            int row0 = Math.Min(2 * y, srcH - 1) * srcW;
            int row1 = Math.Min((2 * y) + 1, srcH - 1) * srcW;
            int o = ((y * dstW) + region.x) * 4;
            for (int x = region.x; x < region.xMax; x++, o += 4)
            {
                int sx0 = Math.Min(2 * x, srcW - 1);
                int sx1 = Math.Min((2 * x) + 1, srcW - 1);
                int a = (row0 + sx0) * 4;
                int b = (row0 + sx1) * 4;
                int c = (row1 + sx0) * 4;
                int d = (row1 + sx1) * 4;
                dst[o] = (byte)((src[a] + src[b] + src[c] + src[d] + 2) >> 2);
                dst[o + 1] = (byte)((src[a + 1] + src[b + 1] + src[c + 1] + src[d + 1] + 2) >> 2);
                dst[o + 2] = (byte)((src[a + 2] + src[b + 2] + src[c + 2] + src[d + 2] + 2) >> 2);
                dst[o + 3] = (byte)((src[a + 3] + src[b + 3] + src[c + 3] + src[d + 3] + 2) >> 2);
            }
        }
    }
}
