using System.Numerics;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Draws the host's notices as small dark bars near the top of the game, over everything but the ad overlays.</summary>
public static class NoticePainter
{
    private const int FontSize = (int)TextPixels.Least;
    private const int Padding = 8;

    public static void Draw(Notices notices, FontCache fonts, int width)
    {
        if (notices.showing.Count == 0)
        {
            return;
        }
        foreach (string text in notices.showing)
        {
            fonts.Need(text);
        }
        var font = fonts.Get(FontSize);
        float y = 12;
        foreach (string text in notices.showing)
        {
            var lines = Wrap(font, text, width - (4 * Padding));
            float lineHeight = Raylib.MeasureTextEx(font, "Ag", FontSize, 0).Y;
            float widest = lines.Max(l => Raylib.MeasureTextEx(font, l, FontSize, 0).X);
            float x = (width - widest) / 2;
            float height = (lines.Count * lineHeight) + (2 * Padding);
            Raylib.DrawRectangleRounded(new Rectangle(x - Padding, y, widest + (2 * Padding), height), 0.3f, 6, new Color(20, 20, 28, 220));
            for (int i = 0; i < lines.Count; i++)
            {
                Raylib.DrawTextEx(font, lines[i], new Vector2(x, y + Padding + (i * lineHeight)), FontSize, 0, new Color(255, 236, 179, 255));
            }
            y += height + Padding;
        }
    }

    /// <summary>The text broken between words into lines no wider than the room.</summary>
    private static List<string> Wrap(Font font, string text, float room)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string longer = line.Length == 0 ? word : $"{line} {word}";
            if (line.Length > 0 && Raylib.MeasureTextEx(font, longer, FontSize, 0).X > room)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        lines.Add(line);
        return lines;
    }
}
