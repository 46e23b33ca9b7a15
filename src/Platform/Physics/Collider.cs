using Platform.Scenes;

namespace Platform.Physics;

/// <summary>A physics shape on a scene object; a trigger only reports overlaps.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
