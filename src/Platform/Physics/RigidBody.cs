using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Marks an object as a physics body. Bodies here are moved by the game, never simulated; contacts and
/// trigger notifications do not depend on a body.
/// </summary>
public sealed class RigidBody : Component
{
    public bool isKinematic = true;

    public bool useGravity;
}
