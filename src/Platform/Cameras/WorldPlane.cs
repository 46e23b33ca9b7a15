using System.Numerics;

namespace Platform.Cameras;

/// <summary>An infinite plane: the points p with dot(normal, p) + distance = 0.</summary>
public readonly struct WorldPlane
{
    private const float ParallelEpsilon = 1e-6f;

    public WorldPlane(Vector3 normal, float distance)
    {
        this.normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.Zero;
        this.distance = distance;
    }

    public Vector3 normal { get; }

    public float distance { get; }

    /// <summary>The plane with this normal through the point.</summary>
    public static WorldPlane Through(Vector3 normal, Vector3 point)
    {
        var n = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.Zero;
        return new WorldPlane(n, -Vector3.Dot(n, point));
    }

    /// <summary>Signed distance of a point from the plane, positive on the normal's side.</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    /// <summary>
    /// Where the ray's line meets the plane, as a distance along the ray (negative behind the origin).
    /// False when the ray is parallel to the plane or meets it behind its origin.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(along) < ParallelEpsilon)
        {
            enter = 0f;
            return false;
        }
        enter = -GetDistanceToPoint(ray.origin) / along;
        return enter > 0f;
    }
}
