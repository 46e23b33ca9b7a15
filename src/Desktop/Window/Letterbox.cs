using System.Numerics;

namespace Desktop.Window;

/// <summary>Fits the fixed-size game picture into the window, keeping its aspect, with bars on the sides.</summary>
public readonly record struct Letterbox(float x, float y, float width, float height, float scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int gameWidth, int gameHeight)
    {
        float scale = MathF.Min(windowWidth / (float)gameWidth, windowHeight / (float)gameHeight);
        float w = gameWidth * scale;
        float h = gameHeight * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h, scale);
    }

    /// <summary>The picture fills the window one to one: no bars, no scaling.</summary>
    public bool IsExact(int gameWidth, int gameHeight) => x == 0 && y == 0 && width == gameWidth && height == gameHeight;

    /// <summary>A window point (top-left origin) as a game screen point (bottom-left origin, y up).</summary>
    public Vector2 ToGame(Vector2 window, int gameHeight) =>
        new((window.X - x) / scale, gameHeight - ((window.Y - y) / scale));
}
