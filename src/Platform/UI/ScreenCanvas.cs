using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The root of a UI tree, covering the whole screen. Layout happens in canvas units of the reference
/// resolution; the canvas scales them to fit the screen (the smaller of the two ratios).
/// </summary>
public sealed class ScreenCanvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>Canvases with a higher order draw later and are hit first.</summary>
    public int sortOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var screen = hostOrNull?.screen;
            if (screen is null || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            {
                return 1f;
            }
            float s = MathF.Min(screen.width / referenceResolution.X, screen.height / referenceResolution.Y);
            return s > 0 ? s : 1f;
        }
    }

    /// <summary>The whole screen in canvas units.</summary>
    public Vector2 size
    {
        get
        {
            var screen = hostOrNull?.screen;
            float s = scaleFactor;
            return screen is null ? referenceResolution : new Vector2(screen.width / s, screen.height / s);
        }
    }

    /// <summary>Active, enabled elements in draw order (first drawn first), with their screen rectangles.</summary>
    public List<UiDrawItem> BuildDrawList()
    {
        var items = new List<UiDrawItem>();
        if (isActiveAndEnabled)
        {
            Collect(sceneObject, null, items);
        }
        return items;
    }

    /// <summary>Elements of this canvas under a screen point, topmost first.</summary>
    public List<UiElement> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<UiElement>();
        var items = BuildDrawList();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var (element, rect, clip) = items[i];
            if (element.raycastTarget && rect.Contains(screenPoint) && (clip is not { } c || c.Contains(screenPoint)) && element.Hits(screenPoint))
            {
                hits.Add(element);
            }
        }
        return hits;
    }

    protected override void OnEnabled() => host.ui.Add(this);

    protected override void OnDisabled() => host.ui.Remove(this);

    protected internal override void OnLateFrame() => UiGeometry.Arrange(sceneObject);

    private static void Collect(SceneObject obj, ScreenRect? clip, List<UiDrawItem> into)
    {
        foreach (var c in obj.components)
        {
            if (c is UiElement element && element.isActiveAndEnabled)
            {
                element.drawOrder = into.Count;
                into.Add(new UiDrawItem(element, element.screenRect, clip));
            }
        }
        if (obj.GetComponent<ScrollView>() is { enabled: true, clipContent: true })
        {
            var own = UiGeometry.ScreenRectOf(obj);
            clip = clip is { } outer ? outer.Intersect(own) : own;
        }
        foreach (var child in obj.transform.children)
        {
            var o = child.sceneObject;
            if (o.activeInHierarchy && o.GetComponent<ScreenCanvas>() is null)
            {
                Collect(o, clip, into);
            }
        }
    }
}
