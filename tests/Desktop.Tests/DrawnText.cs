using Desktop.Window;
using Platform.UI;

namespace Desktop.Tests;

/// <summary>
/// Texts as the window draws them, measured from the shipped fonts' own rasterized letters: how wide a label's
/// widest line is, and how many pixel rows of ink a capital takes at a text's size.
/// </summary>
public sealed class DrawnText
{
    private static readonly string s_fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
    private static readonly string s_fallback = Path.Combine(s_fonts, FontCache.FallbackFile);

    private readonly Dictionary<(bool bold, int px), Dictionary<int, float>> _advances = [];
    private readonly Dictionary<(bool bold, int px), int> _capitals = [];

    /// <summary>The pixel size the window draws a text of this canvas size at, as its font is loaded.</summary>
    public static int PixelSize(float size, float scale) => TextPixels.Font(size, scale);

    /// <summary>Rows of an "H" with at least half coverage: the capital's height as a player sees it.</summary>
    public int CapitalInk(bool bold, int px)
    {
        if (!_capitals.TryGetValue((bold, px), out int rows))
        {
            var h = FontCache.Pictures(Font(bold), null, px, "H").Single();
            int height = h.coverage.Length / h.width;
            rows = Enumerable.Range(0, height).Count(y => h.coverage.AsSpan(y * h.width, h.width).ToArray().Any(c => c >= 128));
            _capitals[(bold, px)] = rows;
        }
        return rows;
    }

    /// <summary>The widest line of the runs in screen pixels, each run at its drawn size.</summary>
    public float WidestLine(IReadOnlyList<TextRun> runs, float scale)
    {
        float widest = 0;
        float line = 0;
        foreach (var run in runs)
        {
            var parts = run.text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0)
                {
                    widest = MathF.Max(widest, line);
                    line = 0;
                }
                line += Width(parts[i], run.bold, TextPixels.Drawn(run.size, scale));
            }
        }
        return MathF.Max(widest, line);
    }

    /// <summary>How tall the runs' lines stand together, each line as tall as its largest text.</summary>
    public static float Height(IReadOnlyList<TextRun> runs, float scale)
    {
        var lines = new List<float> { 0 };
        foreach (var run in runs)
        {
            var parts = run.text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0)
                {
                    lines.Add(0);
                }
                lines[^1] = MathF.Max(lines[^1], TextPixels.Drawn(run.size, scale));
            }
        }
        return lines.Sum();
    }

    private float Width(string text, bool bold, float drawn)
    {
        if (text.Length == 0)
        {
            return 0;
        }
        int px = (int)MathF.Round(drawn);
        var key = (bold, px);
        if (!_advances.TryGetValue(key, out var advances) || text.EnumerateRunes().Any(r => !advances.ContainsKey(r.Value)))
        {
            string letters = string.Concat(advances?.Keys.Select(char.ConvertFromUtf32) ?? []) + text;
            _advances[key] = advances = FontCache.Advances(Font(bold), s_fallback, px, letters);
        }
        return text.EnumerateRunes().Sum(r => advances.GetValueOrDefault(r.Value)) * drawn / px;
    }

    private static string Font(bool bold) => Path.Combine(s_fonts, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
}
