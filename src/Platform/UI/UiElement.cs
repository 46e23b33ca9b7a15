using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Something drawn on the screen canvas that the UI ray cast can find. Elements draw in hierarchy order:
/// a parent before its children, earlier siblings before later ones, so later ones are on top.
/// </summary>
public abstract class UiElement : Component
{
    public bool raycastTarget = true;

    public Color color = Color.white;

    public ScreenCanvas? canvas => GetComponentInParent<ScreenCanvas>();

    /// <summary>The rectangle in canvas units.</summary>
    public ScreenRect rect => UiGeometry.CanvasRectOf(sceneObject);

    /// <summary>The rectangle in screen pixels, from the bottom-left corner.</summary>
    public ScreenRect screenRect => UiGeometry.ScreenRectOf(sceneObject);

    /// <summary>The colour to draw with: <see cref="color"/> tinted by the state of a button on the same object.</summary>
    public Color drawColor => GetComponent<UiButton>() is { } button ? Multiply(color, button.tint) : color;

    /// <summary>Place in its canvas's last draw list (0 first drawn); −1 before any.</summary>
    public int drawOrder { get; internal set; } = -1;

    /// <summary>Whether a screen point lands on this element (clipping aside).</summary>
    public virtual bool Hits(Vector2 screenPoint) => screenRect.Contains(screenPoint);

    public static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}

/// <summary>One element of a canvas's draw list, with the clip rectangle of the scroll views around it.</summary>
public readonly record struct UiDrawItem(UiElement element, ScreenRect rect, ScreenRect? clip);

/// <summary>What a pointer press on the UI tells its receivers.</summary>
public readonly record struct UiPointerEvent(Vector2 position, UiElement element);

/// <summary>
/// A component that wants to hear of UI presses. The nearest object, from the pressed element upwards,
/// that carries such components gets the notification.
/// </summary>
public interface IPointerDownReceiver
{
    void OnPointerDown(UiPointerEvent press);
}
