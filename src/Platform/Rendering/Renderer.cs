using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Something the window draws for its scene object while the component is enabled and the object active.
/// Within one pass, renderers of higher <see cref="priority"/> are drawn after (over) those of lower priority;
/// equal priorities keep scene order.
/// </summary>
public abstract class Renderer : Component
{
    public int priority;

    /// <summary>Drawn this frame: enabled, on an active object, not destroyed.</summary>
    public bool isVisible => isActiveAndEnabled;
}
