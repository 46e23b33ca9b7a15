using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A physics shape on a scene object; a trigger only reports overlaps. It takes part in ray casts and
/// contacts while it is enabled on an active object; disabling it or deactivating its object ends its
/// contacts without a leave notification.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Given by the physics world when the collider first takes part; 0 before.</summary>
    internal long id { get; set; }

    /// <summary>The shape in world space, under the object's full transform.</summary>
    internal abstract OrientedBox worldBox { get; }

    protected override void OnEnabled() => host.physics.Add(this);

    protected override void OnDisabled() => host.physics.Remove(this);
}
