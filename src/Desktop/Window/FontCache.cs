using System.Text;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The shipped TTF fonts, each loaded at the pixel size it is drawn at, so text stays sharp. The sizes a screen is
/// about to draw are asked for together and rasterized side by side on worker threads: the first menu frame needs
/// a dozen, one after the other they were most of the start-up. Only the atlas's upload is left to the drawing thread.
/// The atlases start with ASCII and the screens' symbols; a text with other letters (a name in Cyrillic, Greek,
/// anything a player types) adds them, and the sizes in use are made again with them on their next use. A letter
/// DejaVu lacks comes from the fallback face (Chinese, Japanese), read only once a text needs it; one no
/// font has is drawn as a box, so it is seen to be missing rather than taken for a question mark.
/// </summary>
public sealed unsafe class FontCache(string fontsFolder) : IDisposable
{
    // ASCII plus the few symbols the screens use. Other letters (accented ones too) join when a text needs them:
    // every atlas at every size holds what it starts with, and at a large window's sizes Latin-1 doubled them.
    private static readonly int[] s_basic =
        [.. Enumerable.Range(32, 95), 0x00B7, 0x00D7, 0x2022, 0x2026, 0x2013, 0x2192, 0x2212, 0x2605, 0x2606, 0x25B6, 0x2699, 0x2713];

    // What the drawing library pads each glyph with when it loads a font itself.
    private const int GlyphPadding = 4;

    private readonly Dictionary<(bool bold, int size), (Font font, int[] codepoints)> _fonts = [];
    private readonly Dictionary<(bool bold, int size), (Task<Rasterized?> task, int[] codepoints)> _rasterizing = [];
    // Fonts made again with more letters; the frame that drew with them may still be in the drawing batch.
    private readonly List<Font> _retired = [];
    private readonly HashSet<int> _known = [.. s_basic];
    private int _inFlight;
    private int[] _codepoints = s_basic;
    // Each font file's bytes, read at first need; none when it is missing or unreadable (the library's own font is drawn instead).
    private readonly Lazy<byte[]?> _regular = new(() => Read(Path.Combine(fontsFolder, "DejaVuSans.ttf")));
    private readonly Lazy<byte[]?> _bold = new(() => Read(Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf")));
    // Four megabytes, so read only when a letter is missing from the face in use; thread-safe, as rasterizing runs on workers.
    private readonly Lazy<byte[]?> _fallback = new(() => Read(Path.Combine(fontsFolder, FallbackFile)));

    public const string FallbackFile = "DroidSansFallbackFull.ttf";

    /// <summary>Makes sure the atlases will hold every letter of the text; fonts made without them are made again.</summary>
    public void Need(string text)
    {
        List<int>? added = null;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && _known.Add(rune.Value))
            {
                (added ??= []).Add(rune.Value);
            }
        }
        if (added is not null)
        {
            _codepoints = [.. _codepoints, .. added];
        }
    }

    /// <summary>Before a frame draws: lets go of the atlases the last frame drew with before they were made again.</summary>
    public void BeginFrame()
    {
        foreach (var font in _retired)
        {
            Raylib.UnloadFont(font);
        }
        _retired.Clear();
    }

    /// <summary>Starts rasterizing every size not yet loaded with today's letters; <see cref="Get"/> then only waits for it.</summary>
    public void Prepare(int pixelSize, bool bold)
    {
        var key = (bold, Clamp(pixelSize));
        if (Current(key) || (_rasterizing.TryGetValue(key, out var making) && making.codepoints == _codepoints) || Bytes(bold) is not { } file)
        {
            return;
        }
        if (making.task is { } stale)
        {
            stale.ContinueWith(t => t.Result?.Free(), TaskScheduler.Default);
        }
        int[] codepoints = _codepoints;
        Interlocked.Increment(ref _inFlight);
        _rasterizing[key] = (Task.Run(() =>
        {
            try
            {
                return Rasterize(file, _fallback, key.Item2, codepoints);
            }
            finally
            {
                // The glyphs' pictures were freed on the workers' own heaps, which keep them unless asked.
                if (Interlocked.Decrement(ref _inFlight) == 0)
                {
                    Platform.Memory.MemoryReturn.FreedNativePages();
                }
            }
        }), codepoints);
    }

    /// <summary>Whether sizes asked for are still being made.</summary>
    public bool rasterizing
    {
        get
        {
            foreach (var (task, _) in _rasterizing.Values)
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
        if (_fonts.TryGetValue(key, out var loaded) && (loaded.codepoints == _codepoints || Bytes(bold) is null))
        {
            return loaded.font;
        }
        int[] codepoints = _codepoints;
        Rasterized? rasterized;
        if (_rasterizing.Remove(key, out var making) && making.codepoints == codepoints)
        {
            rasterized = making.task.GetAwaiter().GetResult();
        }
        else
        {
            making.task?.GetAwaiter().GetResult()?.Free();
            rasterized = Bytes(bold) is { } file ? Rasterize(file, _fallback, key.Item2, codepoints) : null;
        }
        var font = rasterized is { } r ? Upload(r) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (loaded.font.Texture.Id != 0 && loaded.font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            _retired.Add(loaded.font);
        }
        _fonts[key] = (font, codepoints);
        return font;
    }

    /// <summary>
    /// What each of the codepoints looks like at the size: its coverage, a row at a time, and whether the font had it
    /// (a missing one is the box), and how far below the line's top it starts. CPU only, for checks.
    /// </summary>
    internal static (int codepoint, bool inFont, byte[] coverage, int width, int top)[] Pictures(string fontFile, string? fallbackFile, int size, string text)
    {
        int[] codepoints = [.. text.EnumerateRunes().Select(r => r.Value).Where(c => c > 32).Distinct()];
        var fallback = new Lazy<byte[]?>(() => fallbackFile is null ? null : File.ReadAllBytes(fallbackFile));
        var r = Rasterize(File.ReadAllBytes(fontFile), fallback, size, codepoints, keepPictures: true) ?? throw new InvalidDataException(fontFile + " is not a font");
        try
        {
            return [.. Enumerable.Range(0, codepoints.Length).Select(i =>
            {
                var image = r.glyphs[i].Image;
                var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ToArray();
                return (codepoints[i], !r.boxed.Contains(i), pixels, image.Width, r.glyphs[i].OffsetY);
            })];
        }
        finally
        {
            r.Free();
        }
    }

    /// <summary>How far each letter of the text moves the pen at the size, as drawing measures it. CPU only, for checks.</summary>
    internal static Dictionary<int, float> Advances(string fontFile, string? fallbackFile, int size, string text)
    {
        int[] codepoints = [.. text.EnumerateRunes().Select(r => r.Value).Where(c => c >= 32).Distinct()];
        var fallback = new Lazy<byte[]?>(() => fallbackFile is null ? null : File.ReadAllBytes(fallbackFile));
        var r = Rasterize(File.ReadAllBytes(fontFile), fallback, size, codepoints) ?? throw new InvalidDataException(fontFile + " is not a font");
        try
        {
            return Enumerable.Range(0, codepoints.Length).ToDictionary(i => codepoints[i], i => (float)(r.glyphs[i].AdvanceX != 0 ? r.glyphs[i].AdvanceX : r.recs[i].Width + r.glyphs[i].OffsetX));
        }
        finally
        {
            r.Free();
        }
    }

    private bool Current((bool bold, int size) key) => _fonts.TryGetValue(key, out var loaded) && loaded.codepoints == _codepoints;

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
    private static Rasterized? Rasterize(byte[] file, Lazy<byte[]?> fallback, int size, int[] codepoints, bool keepPictures = false)
    {
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }
            TakeMissingFrom(fallback, glyphs, codepoints.Length, size);
            var boxed = DrawBoxesForMissing(glyphs, codepoints.Length, size);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            float bottom = 0;
            for (int i = 0; i < codepoints.Length; i++)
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
            if (!keepPictures)
            {
                // Each glyph's own picture is in the atlas now; drawing reads only the atlas and the glyphs' metrics.
                for (int i = 0; i < codepoints.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = default;
                }
            }
            return new Rasterized(size, codepoints.Length, glyphs, recs, coverage, width, height, boxed);
        }
    }

    /// <summary>
    /// The letters the face lacks (they come back with no picture), taken from the fallback face when it has them,
    /// moved onto the face's baseline: both faces' "H" stand on it.
    /// </summary>
    private static void TakeMissingFrom(Lazy<byte[]?> fallback, GlyphInfo* glyphs, int count, int size)
    {
        var missing = new List<int>();
        GlyphInfo? capital = null;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data == null && !Rune.IsWhiteSpace(new Rune(glyphs[i].Value)))
            {
                missing.Add(i);
            }
            else if (glyphs[i].Value == 'H')
            {
                capital = glyphs[i];
            }
        }
        if (missing.Count == 0 || fallback.Value is not { } file)
        {
            return;
        }
        int[] wanted = [.. missing.Select(i => glyphs[i].Value), 'H'];
        fixed (byte* data = file)
        fixed (int* codepoints = wanted)
        {
            var taken = Raylib.LoadFontData(data, file.Length, size, codepoints, wanted.Length, FontType.Default);
            if (taken is null)
            {
                return;
            }
            ref var theirCapital = ref taken[wanted.Length - 1];
            int shift = capital is { } ours && theirCapital.Image.Data != null
                ? (ours.OffsetY + ours.Image.Height) - (theirCapital.OffsetY + theirCapital.Image.Height)
                : 0;
            for (int j = 0; j < missing.Count; j++)
            {
                if (taken[j].Image.Data == null)
                {
                    continue;
                }
                glyphs[missing[j]] = taken[j];
                glyphs[missing[j]].OffsetY += shift;
                // The picture now belongs to the face's glyphs; letting go of the fallback's must not free it.
                taken[j].Image.Data = null;
            }
            Raylib.UnloadFontData(taken, wanted.Length);
        }
    }

    /// <summary>
    /// A codepoint the font lacks comes back with no picture: it gets an outlined box the height of a capital, on the
    /// baseline, so a missing letter shows as missing.
    /// </summary>
    private static HashSet<int> DrawBoxesForMissing(GlyphInfo* glyphs, int count, int size)
    {
        var boxed = new HashSet<int>();
        GlyphInfo? capital = null;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Value == 'H' && glyphs[i].Image.Data != null)
            {
                capital = glyphs[i];
            }
        }
        int height = capital?.Image.Height ?? (int)(size * 0.7f);
        int top = capital?.OffsetY ?? (int)(size * 0.2f);
        int width = Math.Max(3, (int)(height * 0.7f));
        int line = Math.Max(1, size / 14);
        for (int i = 0; i < count; i++)
        {
            ref var glyph = ref glyphs[i];
            if (glyph.Image.Data != null || Rune.IsWhiteSpace(new Rune(glyph.Value)))
            {
                continue;
            }
            var pixels = (byte*)Raylib.MemAlloc((uint)(width * height));
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    bool edge = x < line || y < line || x >= width - line || y >= height - line;
                    pixels[(y * width) + x] = edge ? (byte)255 : (byte)0;
                }
            }
            glyph.Image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            glyph.OffsetX = line;
            glyph.OffsetY = top;
            glyph.AdvanceX = width + (2 * line);
            boxed.Add(i);
        }
        return boxed;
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
            GlyphCount = r.count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = r.recs,
            Glyphs = r.glyphs,
        };
    }

    public void Dispose()
    {
        foreach (var (task, _) in _rasterizing.Values)
        {
            task.GetAwaiter().GetResult()?.Free();
        }
        _rasterizing.Clear();
        BeginFrame();
        foreach (var (font, _) in _fonts.Values)
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }
        _fonts.Clear();
    }

    private sealed class Rasterized(int size, int count, GlyphInfo* glyphs, Rectangle* recs, byte[] coverage, int width, int height, HashSet<int> boxed)
    {
        public int size { get; } = size;

        public int count { get; } = count;

        public GlyphInfo* glyphs { get; } = glyphs;

        public Rectangle* recs { get; } = recs;

        public byte[] coverage { get; } = coverage;

        public int width { get; } = width;

        public int height { get; } = height;

        /// <summary>The glyphs drawn as a box: the font lacks them.</summary>
        public HashSet<int> boxed { get; } = boxed;

        /// <summary>Lets go of glyphs never uploaded.</summary>
        public void Free()
        {
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
        }
    }
}
