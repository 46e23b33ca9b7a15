using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The layout rectangle of a UI object, in canvas units relative to its parent's rectangle:
/// the anchors pick a region of the parent (0..1 each way), the size delta grows it, the pivot is the point
/// the anchored position places. With both anchors equal the size delta is the size.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle in canvas units, from the canvas's bottom-left corner.</summary>
    public ScreenRect rect => UiGeometry.CanvasRectOf(sceneObject);

    /// <summary>The rectangle in screen pixels.</summary>
    public ScreenRect screenRect => UiGeometry.ScreenRectOf(sceneObject);

    public Vector2 size => rect.size;

    /// <summary>Sets the size along both axes whatever the anchors are.</summary>
    public void SetSize(Vector2 newSize)
    {
        var parent = UiGeometry.ParentCanvasRect(sceneObject);
        sizeDelta = newSize - (parent.size * (anchorMax - anchorMin));
    }

    /// <summary>Runs the layout rows of this rectangle and everything under it now, innermost first.</summary>
    public void ForceLayoutUpdate() => UiGeometry.Arrange(sceneObject);

    /// <summary>The rectangle inside a parent rectangle, both in canvas units.</summary>
    public ScreenRect Resolve(ScreenRect parent)
    {
        var lo = parent.min + (parent.size * anchorMin);
        var hi = parent.min + (parent.size * anchorMax);
        var size = hi - lo + sizeDelta;
        var reference = lo + ((hi - lo) * pivot) + anchoredPosition;
        var corner = reference - (size * pivot);
        return new ScreenRect(corner.X, corner.Y, size.X, size.Y);
    }
}

/// <summary>Geometry shared by the widgets, the ray cast and the renderer.</summary>
public static class UiGeometry
{
    /// <summary>
    /// An object's rectangle in canvas units: its <see cref="UiRect"/> inside its parent's rectangle; an object
    /// without one takes its parent's rectangle; a canvas without one covers the whole canvas.
    /// </summary>
    public static ScreenRect CanvasRectOf(SceneObject obj)
    {
        if (obj.GetComponent<UiRect>() is { } own)
        {
            return own.Resolve(ParentCanvasRect(obj));
        }
        if (obj.GetComponent<ScreenCanvas>() is { } canvas)
        {
            return new ScreenRect(0, 0, canvas.size.X, canvas.size.Y);
        }
        return ParentCanvasRect(obj);
    }

    public static ScreenRect ParentCanvasRect(SceneObject obj)
    {
        if (obj.GetComponent<ScreenCanvas>() is { } canvas)
        {
            return new ScreenRect(0, 0, canvas.size.X, canvas.size.Y);
        }
        return obj.transform.parent is { } p ? CanvasRectOf(p.sceneObject) : default;
    }

    public static ScreenRect ScreenRectOf(SceneObject obj) => CanvasRectOf(obj).Scaled(ScaleOf(obj));

    /// <summary>Screen pixels per canvas unit for an object: its canvas's scale, 1 outside any canvas.</summary>
    public static float ScaleOf(SceneObject obj) => obj.GetComponentInParent<ScreenCanvas>()?.scaleFactor ?? 1f;

    internal static void Arrange(SceneObject root)
    {
        if (!root.activeInHierarchy)
        {
            return;
        }
        // Runs every frame over the whole canvas: walk by index rather than copy lists.
        var children = root.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            Arrange(children[i].sceneObject);
        }
        var components = root.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutRow { enabled: true, isDestroyed: false } row)
            {
                row.Arrange();
            }
        }
    }
}
