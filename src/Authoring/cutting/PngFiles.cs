using StbImageWriteSharp;

namespace Authoring;

/// <summary>PNG bytes of RGBA pixels, the top row first.</summary>
public static class PngFiles
{
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
