using System.Numerics;

namespace Platform.Physics;

/// <summary>A box in the object's local space: a centre and a size, scaled and turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;

    public Vector3 size = Vector3.One;

    internal override OrientedBox worldBox
    {
        get
        {
            var m = transform.localToWorldMatrix;
            return new OrientedBox(
                Vector3.Transform(center, m),
                Vector3.TransformNormal(new Vector3(size.X, 0f, 0f), m),
                Vector3.TransformNormal(new Vector3(0f, size.Y, 0f), m),
                Vector3.TransformNormal(new Vector3(0f, 0f, size.Z), m));
        }
    }
}
