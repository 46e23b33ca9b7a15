/*
 * Paints the interface icons into pixel buffers of one common size. Raster.Paint asks for a colour
 * per position, Centred converts that position to shape units, and then either Solid tests an Sdf
 * for a white icon or Coin computes its own shading.
 */
using System.Numerics;
using static StencilArt.Geo;

namespace StencilArt;

/// <summary>Small interface sprites, drawn in [-1, 1] units with y up.</summary>
public static class Ui
{
    public const int Size = 64;

    private static readonly Vector3 White = Vector3.One;

    /// <summary>
    /// Being an iterator, it paints each sprite only when the caller reaches it, and again on every
    /// new enumeration.
    /// </summary>
    public static IEnumerable<(string Name, byte[] Rgba)> All()
    {
        yield return ("coin", Raster.Paint(Size, Centred(Coin)));
        yield return ("star", Solid(Star(0f, -0.04f, 5, 0.96f, 0.42f)));
        yield return ("circle", Solid(Circle(0f, 0f, 0.94f)));
        yield return ("check", Solid(Union(Capsule(-0.62f, 0.02f, -0.2f, -0.46f, 0.17f), Capsule(-0.2f, -0.46f, 0.66f, 0.52f, 0.17f))));
        yield return ("lock", Solid(Lock()));
    }

    /// <summary>White where the shape is, clear elsewhere (white kept so filtering adds no dark fringe).</summary>
    private static byte[] Solid(Sdf shape) =>
        Raster.Paint(Size, Centred(p => new Vector4(White, shape(p) < 0f ? 1f : 0f)));

    /// <summary>
    /// Maps u and v from 0..1 to -1..1 and flips v, so (0, 0) becomes the top left corner (-1, 1).
    /// </summary>
    private static Func<float, float, Vector4> Centred(Func<Vector2, Vector4> f) =>
        (u, v) => f(new Vector2((u * 2f) - 1f, 1f - (v * 2f)));

    private static Vector4 Coin(Vector2 p)
    {
        float r = p.Length();
        if (r >= 0.95f)
        {
            // Alpha is zero, but the rim colour is kept so filtering blends no foreign tint into
            // the edge.
            return new Vector4(Art.Hex(0xB07A12), 0f);
        }

        // Light from the top left.
        float light = 0.5f + (0.5f * Vector2.Dot(Vector2.Normalize(p + new Vector2(1e-4f)), new Vector2(-0.7f, 0.7f)) * MathF.Min(r * 2f, 1f));
        Vector3 c;
        if (r > 0.8f)
        {
            c = Vector3.Lerp(Art.Hex(0xB07A12), Art.Hex(0xF7C948), light);
        }
        else if (r > 0.72f)
        {
            c = Art.Hex(0xC98E16);
        }
        else
        {
            // On the face p.Y - p.X stays within about 1.02 either way, so the blend runs from
            // roughly 0.14 to 0.86.
            c = Vector3.Lerp(Art.Hex(0xF2A81D), Art.Hex(0xFFE27A), 0.5f + (0.5f * (p.Y - p.X) / 1.4f));
            if (Star(0f, -0.03f, 5, 0.46f, 0.2f)(p) < 0f)
            {
                c = Art.Hex(0xD99412);
            }
        }

        return new Vector4(c, 1f);
    }

    /// <summary>
    /// The shackle legs reach down to y = -0.13, below the body's top at 0.08, so the parts join.
    /// </summary>
    private static Sdf Lock()
    {
        var shackle = Union(
            Arc(0f, 0.22f, 0.42f, 0.13f, 0f, 180f),
            Box(-0.42f, 0.05f, 0.13f, 0.18f),
            Box(0.42f, 0.05f, 0.13f, 0.18f));
        var body = Box(0f, -0.42f, 0.72f, 0.5f, 0.14f);
        var keyhole = Union(Circle(0f, -0.32f, 0.15f), Box(0f, -0.55f, 0.06f, 0.18f));
        return Union(shackle, Subtract(body, keyhole));
    }
}
