namespace Authoring;

/// <summary>A colour in OKLab, where distances follow how far apart colours look; l runs from 0 (black) to 1 (white).</summary>
public readonly record struct OkLab(float l, float a, float b)
{
    public static OkLab FromRgb(byte red, byte green, byte blue)
    {
        float r = Linear(red);
        float g = Linear(green);
        float bl = Linear(blue);
        float lc = MathF.Cbrt((0.4122214708f * r) + (0.5363325363f * g) + (0.0514459929f * bl));
        float mc = MathF.Cbrt((0.2119034982f * r) + (0.6806995451f * g) + (0.1073969566f * bl));
        float sc = MathF.Cbrt((0.0883024619f * r) + (0.2817188376f * g) + (0.6299787005f * bl));
        return new OkLab(
            (0.2104542553f * lc) + (0.7936177850f * mc) - (0.0040720468f * sc),
            (1.9779984951f * lc) - (2.4285922050f * mc) + (0.4505937099f * sc),
            (0.0259040371f * lc) + (0.7827717662f * mc) - (0.8086757660f * sc));
    }

    public float DistanceSquared(OkLab other)
    {
        float dl = l - other.l;
        float da = a - other.a;
        float db = b - other.b;
        return (dl * dl) + (da * da) + (db * db);
    }

    private static float Linear(byte value)
    {
        float c = value / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
