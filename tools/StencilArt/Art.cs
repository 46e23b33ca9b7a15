/*
 * Holds a table of named painters and the colour helpers they are built from. Generator.Render
 * walks the table and hands each painter to Raster.Paint, which averages 16 sample points per
 * pixel; Checks.Unusable walks the same table to know which files to load. A typical painter
 * reduces the point to one number, such as a distance or an angle, and lets Pick choose a flat
 * colour or Ramp a blended one. Painters keep no state, so parallel threads can call them in any
 * order.
 */
using System.Numerics;

namespace StencilArt;

/// <summary>
/// Underlay pictures revealed by painting. Each maps u, v in [0, 1] (v down) to a colour;
/// bold shapes and saturated colours so they still read on a small board.
/// </summary>
public static class Art
{
    /// <summary>
    /// The name becomes the file name art/{name}.png, so a new entry is both drawn and checked
    /// without further changes.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Func<float, float, Vector3> Paint)> All =
    [
        ("sunset", Sunset),
        ("rainbow", Rainbow),
        ("stripes", Stripes),
        ("checker", Checker),
        ("rings", Rings),
        ("radial", Radial),
        ("linear", Linear),
        ("polka", Polka),
        ("waves", Waves),
        ("sunburst", Sunburst),
        ("plaid", Plaid),
        ("spiral", Spiral),
        ("triangles", Triangles),
        ("chevrons", Chevrons),
    ];

    public static Vector3 Hex(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>
    /// Hue counts in turns and wraps: -0.25 becomes 0.75, then 4.5, which is sector 4 with x at
    /// half of c.
    /// </summary>
    public static Vector3 Hsv(float h, float s, float v)
    {
        h = ((h % 1f) + 1f) % 1f * 6f;
        float c = v * s;
        float x = c * (1f - MathF.Abs((h % 2f) - 1f));
        var rgb = (int)h switch
        {
            0 => new Vector3(c, x, 0f),
            1 => new Vector3(x, c, 0f),
            2 => new Vector3(0f, c, x),
            3 => new Vector3(0f, x, c),
            4 => new Vector3(x, 0f, c),
            _ => new Vector3(c, 0f, x),
        };
        return rgb + new Vector3(v - c);
    }

    /// <summary>Piecewise linear ramp through evenly spaced colours.</summary>
    private static Vector3 Ramp(float t, params uint[] stops)
    {
        // Needs at least two stops. At t = 1 with three stops the scaled t is 2; capping i at 1
        // keeps i + 1 in range and gives the last colour in full.
        t = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Vector3.Lerp(Hex(stops[i]), Hex(stops[i + 1]), t - i);
    }

    private static Vector3 Pick(float index, params uint[] palette)
    {
        int n = palette.Length;
        // The remainder of a negative number is negative in C#, hence the added n: index -0.5
        // floors to -1 and picks the last colour.
        return Hex(palette[(((int)MathF.Floor(index) % n) + n) % n]);
    }

    private static Vector3 Sunset(float u, float v)
    {
        const float Horizon = 0.66f;
        float sun = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, Horizon - 0.06f));
        if (v < Horizon)
        {
            // Sun with retro slits cut through its lower half.
            bool slit = v > 0.5f && ((v - 0.5f) * 40f % 2f) > 1.35f;
            if (sun < 0.26f && !slit)
            {
                return Ramp(v / Horizon * 1.4f, 0xFFF275, 0xFFB347, 0xFF6F3C);
            }

            // Seven flat bands numbered 0 to 6, divided by 6, land exactly on the seven stops, so
            // no blending shows; change the 7, the 6 and the stop count together.
            return Ramp(MathF.Floor(v / Horizon * 7f) / 6f, 0x2B1055, 0x5B1A76, 0x9D2C8E, 0xD53369, 0xF2545B, 0xFF8C42, 0xFFB347);
        }

        float sea = (v - Horizon) / (1f - Horizon);
        bool glint = MathF.Abs(u - 0.5f) < 0.24f * (1f - sea) && ((sea * 12f) % 1f) < 0.45f;
        return glint ? Hex(0xFFB347) : Ramp(sea, 0x1B6F8A, 0x0B2545);
    }

    private static Vector3 Rainbow(float u, float v)
    {
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 1.05f));
        float band = (r - 0.3f) / 0.09f;
        if (band is >= 0f and < 7f)
        {
            // Reversed so that the first colour is outermost: r = 0.9 gives band 6.67 and index 0.
            return Pick(6f - MathF.Floor(band), 0xE53935, 0xFB8C00, 0xFDD835, 0x43A047, 0x1E88E5, 0x3949AB, 0x8E24AA);
        }

        return Ramp(v, 0x4FC3F7, 0xB3E5FC);
    }

    private static Vector3 Stripes(float u, float v) =>
        Pick((u + v) * 6f, 0xFF5252, 0xFFD740, 0x40C4FF, 0x69F0AE, 0xE040FB);

    private static Vector3 Checker(float u, float v) =>
        (((int)MathF.Floor(u * 8f) + (int)MathF.Floor(v * 8f)) & 1) == 0 ? Hex(0x00897B) : Hex(0xFF7043);

    private static Vector3 Rings(float u, float v)
    {
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        return Hsv(MathF.Floor(r * 14f) / 10f, 0.8f, 0.95f);
    }

    private static Vector3 Radial(float u, float v)
    {
        // Half the diagonal is about 0.707, so the corners just about reach the last stop.
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) / 0.71f;
        return Ramp(r, 0xFFF59D, 0xFFA726, 0xE53935, 0x6A1B9A, 0x1A0B3D);
    }

    private static Vector3 Linear(float u, float v) => Ramp((u + v) / 2f, 0x00E5FF, 0x651FFF, 0xFF4081, 0xFFD740);

    private static Vector3 Polka(float u, float v)
    {
        // Hex-packed dots: alternate rows shift by half a cell.
        const float Cell = 1f / 6f;
        float row = MathF.Floor(v / Cell);
        float shift = (row % 2f) * Cell / 2f;
        // Wraps the point into its cell, then measures from the cell's middle.
        var local = new Vector2((((u + shift) % Cell) + Cell) % Cell, v % Cell) - new Vector2(Cell / 2f);
        bool dot = local.Length() < Cell * 0.32f;
        return dot ? Pick(row, 0xE53935, 0x1E88E5, 0x8E24AA) : Hex(0xFFEB3B);
    }

    private static Vector3 Waves(float u, float v)
    {
        float y = v + (0.05f * MathF.Sin(u * MathF.Tau * 2f));
        return Pick(y * 9f, 0x0D47A1, 0x1976D2, 0x26C6DA, 0xB2EBF2, 0x00897B);
    }

    private static Vector3 Sunburst(float u, float v)
    {
        float a = MathF.Atan2(v - 0.5f, u - 0.5f);
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        if (r < 0.12f)
        {
            return Hex(0xFFFDE7);
        }

        // The angle term runs from 8 to 24, making 16 wedges; an even count keeps the two colours
        // alternating across the seam at the left.
        return Pick(((a / MathF.Tau) + 1f) * 16f, 0xFF9800, 0xFFEB3B);
    }

    private static Vector3 Plaid(float u, float v)
    {
        static float Band(float t) => (t * 4f % 1f) switch
        {
            < 0.3f => 1f,
            < 0.4f => 0.5f,
            _ => 0f,
        };

        static bool Thread(float t) => (t * 4f % 1f) is > 0.62f and < 0.68f;

        if (Thread(u) || Thread(v))
        {
            return Hex(0xFFEB3B);
        }

        // Order matters where bands cross: the blue goes on last and keeps 60% there.
        var c = Vector3.Lerp(Hex(0xC62828), Hex(0x1B5E20), Band(v) * 0.6f);
        return Vector3.Lerp(c, Hex(0x0D47A1), Band(u) * 0.6f);
    }

    private static Vector3 Spiral(float u, float v)
    {
        float a = MathF.Atan2(v - 0.5f, u - 0.5f) / MathF.Tau;
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        // The angle jumps by a whole turn at the left, which moves arm * 2 by 2 and leaves its
        // parity alone, so the arms join up. A floor of -1 counts as odd.
        float arm = (r * 6f) - a;
        return (MathF.Floor(arm * 2f) % 2f) == 0f ? Hsv(r * 1.2f, 0.85f, 1f) : Hex(0x212121);
    }

    private static Vector3 Triangles(float u, float v)
    {
        const float N = 6f;
        float gx = u * N;
        float gy = v * N;
        float cx = MathF.Floor(gx);
        float cy = MathF.Floor(gy);
        // Each square splits on its diagonal; the hash picks a colour per triangle.
        int half = (gx - cx) > (gy - cy) ? 1 : 0;
        // A fixed hash rather than a random source: the same cell must get the same colour on each
        // run, or Checks.Stale would report the picture.
        uint h = (uint)(((int)cx * 73856093) ^ ((int)cy * 19349663) ^ (half * 83492791));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return Pick(h % 5, 0xF44336, 0xFFC107, 0x3F51B5, 0x4CAF50, 0xFF4081);
    }

    private static Vector3 Chevrons(float u, float v)
    {
        // The absolute value makes a zigzag between 0 and 0.25 that repeats four times across the
        // width.
        float y = v + (MathF.Abs(((u * 4f) % 1f) - 0.5f) * 0.5f);
        return Pick(y * 7f, 0x6A1B9A, 0xF06292, 0xFFF176, 0x4DD0E1);
    }
}
