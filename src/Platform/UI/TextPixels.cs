namespace Platform.UI;

/// <summary>
/// The screen size a text is drawn at: its canvas size scaled, but never below a floor, so that in a small window a
/// secondary text's capitals still stand 12 pixels tall (20 pixels of the shipped face).
/// </summary>
public static class TextPixels
{
    public const float Least = 20f;

    public static float Drawn(float size, float scale) => MathF.Max(Least, size * scale);

    /// <summary>The whole pixel size the text's font is made at.</summary>
    public static int Font(float size, float scale) => (int)MathF.Round(Drawn(size, scale));
}
