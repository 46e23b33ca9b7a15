using Platform.Rendering;

namespace store;

/// <summary>Gives the paint's cover a colour: every texel's colour changes, no texel's alpha, so what is painted stays as it was.</summary>
public static class BoardColour
{
    public static void Apply(Texture2D paint, Color board)
    {
        byte r = Texture2D.ToByte(board.r);
        byte g = Texture2D.ToByte(board.g);
        byte b = Texture2D.ToByte(board.b);
        var pixels = paint.pixels;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
        }
        paint.MarkChanged(new TexelRect(0, 0, paint.width, paint.height));
        paint.Apply();
    }
}
