using System.Numerics;
using StbImageSharp;
using StbImageWriteSharp;

namespace ContentBuilder;

/// <summary>
/// The pictures under the boards: light versions of the art, so that the selected paint colour, which tints
/// them, stays the colour the player sees, with the art's pattern in its shades.
/// </summary>
public static class Underlays
{
    public static string TexturePath(string picture) => $"textures/underlays/{picture}.png";

    public static void Write(string contentRoot)
    {
        foreach (string picture in Levels.Catalogue.Select(l => l.picture).Distinct())
        {
            string source = Path.Combine(contentRoot, "textures", "art", picture + ".png");
            ImageResult art;
            using (var stream = File.OpenRead(source))
            {
                art = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            }
            var rgba = art.Data;
            for (int i = 0; i < rgba.Length; i += 4)
            {
                var c = new Vector3(rgba[i], rgba[i + 1], rgba[i + 2]) / 255f;
                var light = Lighten(c);
                rgba[i] = ToByte(light.X);
                rgba[i + 1] = ToByte(light.Y);
                rgba[i + 2] = ToByte(light.Z);
                rgba[i + 3] = 255;
            }
            string target = Path.Combine(contentRoot, TexturePath(picture));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using var output = File.Create(target);
            new ImageWriter().WritePng(rgba, art.Width, art.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        }
    }

    /// <summary>
    /// Brightness folded into the upper part of the range, with a little of the art's own hue kept. The floor is
    /// high enough that the darkest shade of a dark paint still reads as that paint on the near-black board.
    /// </summary>
    private static Vector3 Lighten(Vector3 c)
    {
        float luminance = Vector3.Dot(c, new Vector3(0.299f, 0.587f, 0.114f));
        var grey = new Vector3(0.7f + (0.3f * luminance));
        return Vector3.Lerp(grey, Vector3.Lerp(grey, c, 0.5f), 0.35f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
