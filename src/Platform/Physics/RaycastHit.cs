using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;
}
