using Raylib_cs;

namespace Desktop.Window;

/// <summary>The shipped TTF fonts, each loaded at the pixel size it is drawn at, so text stays sharp.</summary>
public sealed class FontCache(string fontsFolder) : IDisposable
{
    // Latin-1 plus the few symbols the screens use.
    private static readonly int[] s_codepoints =
        [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2022, 0x2026, 0x2713, 0x00D7, 0x25B6, 0x2212, 0x2699];

    private readonly Dictionary<(bool bold, int size), Font> _fonts = [];

    public Font Get(int pixelSize, bool bold = false)
    {
        int size = Math.Clamp(pixelSize, 6, 256);
        if (!_fonts.TryGetValue((bold, size), out var font))
        {
            string path = Path.Combine(fontsFolder, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
            font = File.Exists(path) ? Raylib.LoadFontEx(path, size, s_codepoints, s_codepoints.Length) : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts[(bold, size)] = font;
        }
        return font;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }
        _fonts.Clear();
    }
}
