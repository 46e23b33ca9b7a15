using Platform.Rendering;

namespace Authoring;

/// <summary>
/// A stencil's opening as the win measures it: the count of its transparent texels, scaled by the game's fixed
/// factors. Painting keeps it per texture; playability asks it of a card before the level exists.
/// </summary>
public static class OpeningCount
{
    /// <summary>
    /// The scaled count of the texture's transparent texels (alpha below 0.5) over columns and rows 0..width−1;
    /// rows past the last one of a texture wider than tall do not exist and count as closed.
    /// </summary>
    public static int Of(Texture2D texture)
    {
        int w = texture.width;
        int rows = Math.Min(w, texture.height);
        byte[] rgba = texture.pixels;
        int count = 0;
        for (int j = 0; j < rows; j++)
        {
            int rowBase = j * w * 4;
            for (int i = 0; i < w; i++)
            {
                // alpha / 255 below 0.5: 127 and less
                if (rgba[rowBase + (i * 4) + 3] < 128)
                {
                    count++;
                }
            }
        }
        // Each step rounds to single precision, in this order.
        float f = count;
        f = (float)(f * 256f);
        f = (float)(f / 1067f);
        f = (float)(f * 3f);
        f = (float)(f / 20f);
        f = (float)(f * 61f);
        f = (float)(f / 100f);
        f = (float)(f * 45f);
        f = (float)(f / 100f);
        f = (float)(f * 132f);
        f = (float)(f / 100f);
        return (int)f;
    }
}
