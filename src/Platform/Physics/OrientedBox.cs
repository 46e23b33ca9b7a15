using System.Numerics;
using Platform.Cameras;

namespace Platform.Physics;

/// <summary>A box in world space: its centre and its three full edge vectors (a parallelepiped under shear).</summary>
internal readonly record struct OrientedBox(Vector3 center, Vector3 edgeX, Vector3 edgeY, Vector3 edgeZ)
{
    private const float AxisEpsilon = 1e-12f;

    /// <summary>Half the box's extent along an axis, in units of that axis's length.</summary>
    private float Radius(Vector3 axis) =>
        0.5f * (MathF.Abs(Vector3.Dot(edgeX, axis)) + MathF.Abs(Vector3.Dot(edgeY, axis)) + MathF.Abs(Vector3.Dot(edgeZ, axis)));

    /// <summary>Separating-axis test; touching boxes overlap.</summary>
    public bool Overlaps(OrientedBox other)
    {
        Span<Vector3> a = [edgeX, edgeY, edgeZ];
        Span<Vector3> b = [other.edgeX, other.edgeY, other.edgeZ];
        var between = other.center - center;
        for (int i = 0; i < 3; i++)
        {
            if (Separates(Vector3.Cross(a[(i + 1) % 3], a[(i + 2) % 3]), other, between)
                || Separates(Vector3.Cross(b[(i + 1) % 3], b[(i + 2) % 3]), other, between))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (Separates(Vector3.Cross(a[i], b[j]), other, between))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Distance along the ray to where it enters the box; false when it misses or starts inside.</summary>
    public bool Raycast(Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var basis = new Matrix4x4(
            edgeX.X, edgeX.Y, edgeX.Z, 0f,
            edgeY.X, edgeY.Y, edgeY.Z, 0f,
            edgeZ.X, edgeZ.Y, edgeZ.Z, 0f,
            0f, 0f, 0f, 1f);
        if (!Matrix4x4.Invert(basis, out var toBox))
        {
            return false;
        }
        // In box coordinates the box is [-0.5, 0.5]³ and distances along the ray stay world distances.
        var origin = Vector3.TransformNormal(ray.origin - center, toBox);
        var direction = Vector3.TransformNormal(ray.direction, toBox);
        float near = float.NegativeInfinity;
        float far = float.PositiveInfinity;
        int face = -1;
        for (int k = 0; k < 3; k++)
        {
            float o = At(origin, k);
            float d = At(direction, k);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -0.5f || o > 0.5f)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-0.5f - o) / d;
            float t2 = (0.5f - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            if (t1 > near)
            {
                near = t1;
                face = k;
            }
            far = MathF.Min(far, t2);
            if (near > far)
            {
                return false;
            }
        }
        if (face < 0 || near < 0f || near > maxDistance)
        {
            return false;
        }
        distance = near;
        Span<Vector3> edges = [edgeX, edgeY, edgeZ];
        var n = Vector3.Cross(edges[(face + 1) % 3], edges[(face + 2) % 3]);
        n = n.LengthSquared() > AxisEpsilon ? Vector3.Normalize(n) : -ray.direction;
        normal = Vector3.Dot(n, ray.direction) > 0f ? -n : n;
        return true;
    }

    private bool Separates(Vector3 axis, OrientedBox other, Vector3 between)
    {
        if (axis.LengthSquared() < AxisEpsilon)
        {
            return false;
        }
        return MathF.Abs(Vector3.Dot(between, axis)) > Radius(axis) + other.Radius(axis);
    }

    private static float At(Vector3 v, int k) => k switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
