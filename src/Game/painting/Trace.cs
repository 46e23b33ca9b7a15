using Platform.Physics;
using Platform.Scenes;

/// <summary>Shows a trace object on request and hides it when its own object collides with anything.</summary>
public sealed class Trace : Component
{
    public SceneObject? trace;

    public void ActivateTrace() => trace?.SetActive(true);

    /// <summary>Any collision of this object.</summary>
    public void OnCollided() => trace?.SetActive(false);

    protected override void OnCollisionEntered(Collider other) => OnCollided();
}
