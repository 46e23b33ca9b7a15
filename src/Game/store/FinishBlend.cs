using Platform.Rendering;

namespace store;

/// <summary>
/// Lays a finish over a picture: each finish channel below mid-grey darkens the picture (multiply), above it
/// lightens it (screen), and mid-grey leaves it as it is. The result is a new texture; neither source changes.
/// </summary>
public static class FinishBlend
{
    /// <summary>
    /// A plain colour has no picture: the finish goes over a light grey at its own size, a little under white so
    /// that its lighter parts show too.
    /// </summary>
    public const byte PlainShade = 220;

    /// <summary>The picture with the finish stretched over it, or the finish over <see cref="PlainShade"/> for none.</summary>
    public static Texture2D Compose(Texture2D? picture, Texture2D finish)
    {
        int width = picture?.width ?? finish.width;
        int height = picture?.height ?? finish.height;
        var result = new Texture2D(width, height, mipChain: false) { name = (picture?.name ?? "plain") + "+finish", smooth = picture?.smooth ?? true };
        var into = result.pixels;
        for (int y = 0; y < height; y++)
        {
            int fy = y * finish.height / height;
            for (int x = 0; x < width; x++)
            {
                int fx = x * finish.width / width;
                int f = ((fy * finish.width) + fx) * 4;
                int i = ((y * width) + x) * 4;
                for (int c = 0; c < 3; c++)
                {
                    int under = picture?.pixels[i + c] ?? PlainShade;
                    into[i + c] = Blend(under, finish.pixels[f + c]);
                }
                into[i + 3] = picture?.pixels[i + 3] ?? 255;
            }
        }
        result.MarkChanged(new TexelRect(0, 0, width, height));
        result.Apply();
        return result;
    }

    /// <summary>One channel, in bytes: multiply by twice the finish below 128, screen by twice its excess above.</summary>
    public static byte Blend(int under, int finish) => finish < 128
        ? (byte)((under * finish * 2 + 127) / 255)
        : (byte)(255 - (((255 - under) * (255 - finish) * 2 + 127) / 255));
}
