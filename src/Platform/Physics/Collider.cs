using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A physics shape on a scene object; a trigger only reports overlaps. It takes part in ray casts and
/// contacts while it is enabled on an active object; disabling it or deactivating its object ends its
/// contacts without a leave notification.
/// </summary>
public abstract class Collider : Component
{
    private static long s_nextId;

    public bool isTrigger;

    internal long id { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>The shape in world space, under the object's full transform.</summary>
    internal abstract OrientedBox worldBox { get; }

    protected override void OnEnabled() => Host.currentOrNull?.physics.Add(this);

    protected override void OnDisabled() => Host.currentOrNull?.physics.Remove(this);
}
