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
}

/// <summary>
/// An RGBA texture, 8 bits a channel, kept on the CPU. Row 0 is the bottom row. Writes are kept in steps of 1/255;
/// <see cref="Apply"/> marks the changed region for the renderer, which uploads only that.
/// </summary>
public sealed class Texture2D
{
    private TexelRect _pendingChange;

    public Texture2D(int width, int height, bool mipChain = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.mipChain = mipChain;
        pixels = new byte[width * height * 4];
    }

    public string name { get; set; } = "";

    public int width { get; }

    public int height { get; }

    public bool mipChain { get; }

    /// <summary>Bilinear filtering when drawn (otherwise nearest).</summary>
    public bool smooth { get; set; } = true;

    /// <summary>RGBA bytes, rows bottom to top. Direct writes must be followed by <see cref="MarkChanged"/>.</summary>
    public byte[] pixels { get; }

    /// <summary>Counts applied changes; the renderer compares it with what it uploaded.</summary>
    public int version { get; private set; }

    /// <summary>The region applied since the renderer last took it (see <see cref="TakeAppliedRegion"/>).</summary>
    public TexelRect appliedRegion { get; private set; }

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

    public void Fill(Color c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        MarkChanged(new TexelRect(0, 0, width, height));
    }

    /// <summary>Records texels written straight into <see cref="pixels"/>.</summary>
    public void MarkChanged(TexelRect region) => _pendingChange = _pendingChange.Union(region);

    /// <summary>Hands the changes since the last apply to the renderer (mips follow when the texture has them).</summary>
    public void Apply()
    {
        if (_pendingChange.isEmpty)
        {
            return;
        }
        appliedRegion = appliedRegion.Union(_pendingChange);
        _pendingChange = default;
        version++;
    }

    /// <summary>The renderer takes the applied region to upload and clears it.</summary>
    public TexelRect TakeAppliedRegion()
    {
        var r = appliedRegion;
        appliedRegion = default;
        return r;
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private int Index(int x, int y) => ((y * width) + x) * 4;
}
