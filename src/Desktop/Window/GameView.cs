using System.Numerics;

namespace Desktop.Window;

/// <summary>
/// Where the game is drawn in the window: the largest rectangle of the game's 9:16 shape, centred, in the window's
/// own pixels; bars fill the rest only where the window's shape differs. Drawing and the pointer both go through it.
/// </summary>
/// <param name="pixelsPerUnit">Drawn pixels per window unit (the pointer's and the window's units): 2 on a doubled high-DPI screen.</param>
public readonly record struct GameView(int x, int y, int width, int height, int windowWidth, int windowHeight, float pixelsPerUnit)
{
    public const int DesignWidth = 540;
    public const int DesignHeight = 960;

    public static GameView Fit(int pixelWidth, int pixelHeight, float pixelsPerUnit = 1f)
    {
        pixelWidth = Math.Max(1, pixelWidth);
        pixelHeight = Math.Max(1, pixelHeight);
        int width = Math.Min(pixelWidth, (int)MathF.Round(pixelHeight * DesignWidth / (float)DesignHeight));
        int height = Math.Min(pixelHeight, (int)MathF.Round(pixelWidth * DesignHeight / (float)DesignWidth));
        // A pixel short of the shape is no reason for a bar.
        if (pixelWidth - width <= 1 && pixelHeight - height <= 1)
        {
            width = pixelWidth;
            height = pixelHeight;
        }
        return new GameView((pixelWidth - width) / 2, (pixelHeight - height) / 2, Math.Max(1, width), Math.Max(1, height), pixelWidth, pixelHeight, pixelsPerUnit);
    }

    public bool hasBars => width != windowWidth || height != windowHeight;

    /// <summary>The view's bottom edge counted from the window's bottom, as GL places viewports and scissors.</summary>
    public int bottom => windowHeight - (y + height);

    /// <summary>A pointer position in window units (top-left origin) as a game screen point (pixels from the bottom-left, y up).</summary>
    public Vector2 ToGame(Vector2 windowUnits)
    {
        var pixels = windowUnits * pixelsPerUnit;
        return new Vector2(pixels.X - x, height - (pixels.Y - y));
    }

    /// <summary>A game screen point as a position in window units: where a pointer must be to land on it.</summary>
    public Vector2 ToWindow(Vector2 game) => new Vector2(game.X + x, y + height - game.Y) / pixelsPerUnit;
}
