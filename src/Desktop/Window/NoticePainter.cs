using System.Numerics;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Draws the host's notices as small dark bars near the top of the game, over everything but the ad overlays.</summary>
public static class NoticePainter
{
    private const int FontSize = 18;
    private const int Padding = 8;

    public static void Draw(Notices notices, FontCache fonts, int width)
    {
        float y = 12;
        foreach (string text in notices.showing)
        {
            var font = fonts.Get(FontSize);
            var size = Raylib.MeasureTextEx(font, text, FontSize, 0);
            float x = (width - size.X) / 2;
            Raylib.DrawRectangleRounded(new Rectangle(x - Padding, y, size.X + (2 * Padding), size.Y + (2 * Padding)), 0.4f, 6, new Color(20, 20, 28, 220));
            Raylib.DrawTextEx(font, text, new Vector2(x, y + Padding), FontSize, 0, new Color(255, 236, 179, 255));
            y += size.Y + (3 * Padding);
        }
    }
}
