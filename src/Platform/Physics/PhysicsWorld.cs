namespace Platform.Physics;

/// <summary>Colliders, ray casts and trigger notifications, stepped at a fixed rate by the host.</summary>
public sealed class PhysicsWorld
{
    /// <summary>One fixed step: trigger enter, stay and leave notifications.</summary>
    internal void Step()
    {
    }
}
