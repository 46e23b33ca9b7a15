namespace gallery;

/// <summary>
/// The finished board's paint pixels as the gallery's pictures read them: the seam-free columns 0..217 and rows
/// 0..255, the board's far edge (its last paint row) on top, as the player sees it.
/// </summary>
public static class BoardPicture
{
    public const int Width = 218;
    public const int Height = 256;

    /// <summary>Whether the board pixel under picture row y, column x is painted.</summary>
    public static bool IsPainted(Platform.Rendering.Texture2D paint, int x, int y) => paint.GetPixel(x, Height - 1 - y).a < 0.5f;
}
