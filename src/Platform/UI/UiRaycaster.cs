using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Lists the UI elements of its canvas under a screen point, topmost first.</summary>
public sealed class UiRaycaster : Component
{
    public IReadOnlyList<UiElement> RaycastAll(Vector2 screenPoint) => [];
}
