using Platform.Scenes;

namespace Platform.Cameras;

/// <summary>
/// A placement for the main camera. While its object is active and it is enabled it is a candidate of its
/// host's <see cref="CameraSet"/>.
/// </summary>
public sealed class ViewCamera : Component
{
    public int priority = 10;

    /// <summary>Vertical field of view in degrees given to the main camera.</summary>
    public float fieldOfView = 60f;

    internal long enabledOrder { get; set; }

    protected override void OnEnabled() => host.cameras.Add(this);

    protected override void OnDisabled() => host.cameras.Remove(this);
}
