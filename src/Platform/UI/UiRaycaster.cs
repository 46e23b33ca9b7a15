using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Lists the UI elements of its canvas under a screen point, topmost first.</summary>
public sealed class UiRaycaster : Component
{
    /// <summary>The elements of the canvas this raycaster sits on (every canvas when it sits on none).</summary>
    public IReadOnlyList<UiElement> RaycastAll(Vector2 screenPoint) =>
        GetComponentInParent<ScreenCanvas>() is { } canvas ? canvas.RaycastAll(screenPoint) : host.ui.RaycastAll(screenPoint);
}
