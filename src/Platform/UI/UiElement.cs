using Platform.Scenes;

namespace Platform.UI;

/// <summary>Something drawn on the screen canvas that the UI ray cast can find.</summary>
public abstract class UiElement : Component
{
    public bool raycastTarget = true;
}
