using StbImageWriteSharp;

namespace TestSupport;

/// <summary>Pictures the own-level tests cut stencils from, drawn here so nothing binary is kept in the repository.</summary>
public static class FixturePictures
{
    public const int Width = 320;
    public const int Height = 256;

    /// <summary>
    /// A sitting rabbit: body, head, two long ears and a tail, with an eye hole through the head; three stray
    /// one-pixel specks lie apart from it.
    /// </summary>
    public static bool IsRabbit(int x, int y)
    {
        bool Ellipse(float cx, float cy, float rx, float ry) => Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1f;
        bool body = Ellipse(150, 175, 85, 62);
        bool head = Ellipse(225, 118, 44, 40);
        bool ears = Ellipse(212, 52, 13, 44) || Ellipse(245, 56, 12, 42);
        bool tail = Ellipse(66, 160, 22, 22);
        bool eye = Ellipse(238, 110, 7, 7);
        return (body || head || ears || tail) && !eye;
    }

    public static readonly (int x, int y)[] Specks = [(20, 20), (300, 230), (30, 240)];

    /// <summary>The rabbit opaque on a transparent background, as a PNG.</summary>
    public static byte[] RabbitPng() => Png(Draw((x, y, shape) => shape ? (90, 70, 60, 255) : (0, 0, 0, 0)), Width, Height);

    /// <summary>The rabbit dark on a light, slightly noisy background, fully opaque, as a JPEG.</summary>
    public static byte[] RabbitJpeg()
    {
        var noise = new Random(5);
        var rgba = Draw((x, y, shape) =>
        {
            int n = noise.Next(-12, 13);
            return shape ? (40 + n, 38 + n, 36 + n, 255) : (228 + (n / 2), 222 + (n / 2), 208 + (n / 2), 255);
        });
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, Width, Height, ColorComponents.RedGreenBlueAlpha, stream, 88);
        return stream.ToArray();
    }

    public static byte[] Png(byte[] rgba, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>A plain picture of one colour.</summary>
    public static byte[] PlainPng(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
        }
        return Png(rgba, width, height);
    }

    /// <summary>Where the photo's sun is: its centre and radius.</summary>
    public static readonly (int x, int y, int radius) Sun = (100, 90, 55);

    /// <summary>The photo's hill starts below this row, give or take its slope.</summary>
    public static int HillTop(int x) => 175 + (int)(18 * MathF.Sin(x / 45f));

    /// <summary>
    /// A landscape as a camera would see it: a pale sky that brightens downwards, an orange sun shading to its rim
    /// and a green hill darkening towards the bottom, all with grain, as a JPEG.
    /// </summary>
    public static byte[] PhotoJpeg()
    {
        var grain = new Random(11);
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float sun = MathF.Sqrt(Sq(x - Sun.x) + Sq(y - Sun.y)) / Sun.radius;
                var (r, g, b) = y > HillTop(x) ? (80 - (y / 8), 150 - (y / 6), 70 - (y / 10))
                    : sun <= 1f ? (240, 110 + (int)(50 * sun), 40 + (int)(20 * sun))
                    : (165 + (y / 5), 200 + (y / 8), 235 + (y / 20));
                int n = grain.Next(-12, 13);
                int i = ((y * Width) + x) * 4;
                rgba[i] = (byte)Math.Clamp(r + n + grain.Next(-4, 5), 0, 255);
                rgba[i + 1] = (byte)Math.Clamp(g + n + grain.Next(-4, 5), 0, 255);
                rgba[i + 2] = (byte)Math.Clamp(b + n + grain.Next(-4, 5), 0, 255);
                rgba[i + 3] = 255;
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, Width, Height, ColorComponents.RedGreenBlueAlpha, stream, 85);
        return stream.ToArray();
    }

    /// <summary>A PNG of flat colours: each pixel the colour <paramref name="colourAt"/> gives.</summary>
    public static byte[] FlatPng(Func<int, int, (byte r, byte g, byte b)> colourAt)
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = ((y * Width) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (colourAt(x, y).r, colourAt(x, y).g, colourAt(x, y).b, 255);
            }
        }
        return Png(rgba, Width, Height);
    }

    private static byte[] Draw(Func<int, int, bool, (int r, int g, int b, int a)> colour)
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                bool shape = IsRabbit(x, y) || Specks.Contains((x, y));
                var (r, g, b, a) = colour(x, y, shape);
                int i = ((y * Width) + x) * 4;
                rgba[i] = (byte)Math.Clamp(r, 0, 255);
                rgba[i + 1] = (byte)Math.Clamp(g, 0, 255);
                rgba[i + 2] = (byte)Math.Clamp(b, 0, 255);
                rgba[i + 3] = (byte)a;
            }
        }
        return rgba;
    }

    private static float Sq(float v) => v * v;
}
