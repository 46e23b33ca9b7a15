using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The shipped TTF fonts, each loaded at the pixel size it is drawn at, so text stays sharp. The sizes a screen is
/// about to draw are asked for together and rasterized side by side on worker threads: the first menu frame needs
/// a dozen, one after the other they were most of the start-up. Only the atlas's upload is left to the drawing thread.
/// </summary>
public sealed unsafe class FontCache(string fontsFolder) : IDisposable
{
    // Latin-1 plus the few symbols the screens use.
    private static readonly int[] s_codepoints =
        [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2022, 0x2026, 0x2713, 0x00D7, 0x25B6, 0x2212, 0x2699];

    // What the drawing library pads each glyph with when it loads a font itself.
    private const int GlyphPadding = 4;

    private readonly Dictionary<(bool bold, int size), Font> _fonts = [];
    private readonly Dictionary<(bool bold, int size), Task<Rasterized?>> _rasterizing = [];
    // Each font file's bytes, read at first need; none when it is missing or unreadable (the library's own font is drawn instead).
    private readonly Lazy<byte[]?> _regular = new(() => Read(Path.Combine(fontsFolder, "DejaVuSans.ttf")));
    private readonly Lazy<byte[]?> _bold = new(() => Read(Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf")));

    /// <summary>Starts rasterizing every size not yet loaded; <see cref="Get"/> then only waits for it.</summary>
    public void Prepare(int pixelSize, bool bold)
    {
        var key = (bold, Clamp(pixelSize));
        if (_fonts.ContainsKey(key) || _rasterizing.ContainsKey(key) || Bytes(bold) is not { } file)
        {
            return;
        }
        _rasterizing[key] = Task.Run(() => Rasterize(file, key.Item2));
    }

    /// <summary>Whether sizes asked for are still being made.</summary>
    public bool rasterizing
    {
        get
        {
            foreach (var task in _rasterizing.Values)
            {
                if (!task.IsCompleted)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public Font Get(int pixelSize, bool bold = false)
    {
        var key = (bold, Clamp(pixelSize));
        if (_fonts.TryGetValue(key, out var font))
        {
            return font;
        }
        var rasterized = _rasterizing.Remove(key, out var task) ? task.GetAwaiter().GetResult()
            : Bytes(bold) is { } file ? Rasterize(file, key.Item2)
            : null;
        font = rasterized is { } r ? Upload(r) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = font;
        return font;
    }

    private static int Clamp(int pixelSize) => Math.Clamp(pixelSize, 6, 256);

    private byte[]? Bytes(bool bold) => (bold ? _bold : _regular).Value;

    private static byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The glyphs and their atlas, made on the CPU alone: safe on any thread. The drawing library's atlas holds a
    /// white channel beside the coverage and leaves rows unused below the last glyph; only the coverage of the rows
    /// in use is kept, a third to half of the bytes the drawing thread would otherwise upload.
    /// </summary>
    private static Rasterized? Rasterize(byte[] file, int size)
    {
        fixed (byte* data = file)
        fixed (int* codepoints = s_codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, s_codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, s_codepoints.Length, size, GlyphPadding, 0);
            float bottom = 0;
            for (int i = 0; i < s_codepoints.Length; i++)
            {
                bottom = Math.Max(bottom, recs[i].Y + recs[i].Height);
            }
            int width = atlas.Width;
            int height = Math.Min(atlas.Height, (int)MathF.Ceiling(bottom) + GlyphPadding);
            var coverage = new byte[width * height];
            var grayAlpha = (byte*)atlas.Data;
            for (int i = 0; i < coverage.Length; i++)
            {
                coverage[i] = grayAlpha[(i * 2) + 1];
            }
            Raylib.UnloadImage(atlas);
            // Each glyph's own picture is in the atlas now; drawing reads only the atlas and the glyphs' metrics.
            for (int i = 0; i < s_codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new Rasterized(size, glyphs, recs, coverage, width, height);
        }
    }

    private static Font Upload(Rasterized r)
    {
        uint id;
        fixed (byte* data = r.coverage)
        {
            id = Rlgl.LoadTexture(data, r.width, r.height, PixelFormat.UncompressedGrayscale, 1);
        }
        // Drawn as white with the coverage as alpha, as the drawing library's own two-channel atlas is.
        Gl.SwizzleToWhiteWithRedAsAlpha(id);
        var texture = new Texture2D { Id = id, Width = r.width, Height = r.height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        return new Font
        {
            BaseSize = r.size,
            GlyphCount = s_codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = r.recs,
            Glyphs = r.glyphs,
        };
    }

    public void Dispose()
    {
        foreach (var task in _rasterizing.Values)
        {
            if (task.GetAwaiter().GetResult() is { } r)
            {
                Raylib.UnloadFontData(r.glyphs, s_codepoints.Length);
                Raylib.MemFree(r.recs);
            }
        }
        _rasterizing.Clear();
        foreach (var font in _fonts.Values)
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }
        _fonts.Clear();
    }

    private sealed class Rasterized(int size, GlyphInfo* glyphs, Rectangle* recs, byte[] coverage, int width, int height)
    {
        public int size { get; } = size;

        public GlyphInfo* glyphs { get; } = glyphs;

        public Rectangle* recs { get; } = recs;

        public byte[] coverage { get; } = coverage;

        public int width { get; } = width;

        public int height { get; } = height;
    }
}
