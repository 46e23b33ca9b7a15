using System.Numerics;

namespace Authoring;

/// <summary>
/// The board's arithmetic that painting and the level writer share: world point → paint pixel, a stencil's
/// scale at its depth, and paint pixel → stencil texel. Painting calls it every stroke and the writer lays
/// levels out with it, so a level's picture agrees with its paint.
/// </summary>
public static class BoardGeometry
{
    /// <summary>A world point in paint pixel space (x = column, z = row, y carried along), for a given rows-per-unit scale.</summary>
    public static Vector3 ToPaintSpace(Vector3 world, float scale)
    {
        float x = world.X;
        float a = x < 50f
            ? (Math.Clamp(x / 50f, 0f, 1f) * 21f) + -21f + 3f
            : 26f - (Math.Clamp(50f / x, 0f, 1f) * 26f);
        float zr = world.Z + -17f;
        float b = zr < 50f
            ? (Math.Clamp(zr / 50f, 0f, 1f) * 10f) + -10f + 3f
            : 10f - (Math.Clamp(50f / zr, 0f, 1f) * 10f);
        return new Vector3((x + a) * 435f / 100f, world.Y, (zr + b) * scale);
    }

    /// <summary>The depth scale of a stencil at local z: 2 at 0, 4 at 35.</summary>
    public static Vector3 DepthScale(float z)
    {
        float k = 2f * (35f / (35f - (z * 0.5f)));
        return new Vector3(k, k, 10f);
    }

    /// <summary>Correction of the column centre from the stencil's world x.</summary>
    public static float Correction(float worldX) => worldX < 50f
        ? (Math.Clamp(worldX / 50f, 0f, 1f) * 9.1f) + -9.1f
        : 15f - (Math.Clamp(50f / worldX, 0f, 1f) * 15f);

    /// <summary>The stencil texel column a paint column falls on.</summary>
    public static float Column(float paintX, float scaleX, float localScaleX, float worldX, float correction, int width) =>
        (scaleX * ((17.1f / localScaleX) * ((paintX / scaleX) - (worldX + correction)))) + (width * 0.5f);

    /// <summary>The stencil texel row a paint row falls on.</summary>
    public static float Row(float paintZ, float scaleY, float localScaleY, float worldZ, int height) =>
        (scaleY * ((17.75f / localScaleY) * ((paintZ / scaleY) - (worldZ - 17f)))) + (height * 0.5f);
}
