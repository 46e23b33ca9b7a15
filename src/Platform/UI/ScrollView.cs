using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A viewport (its own rectangle) over a content rectangle that a drag moves sideways. Scrolling can be switched
/// off and on at any time; the content is kept from leaving a gap at either end.
/// </summary>
public sealed class ScrollView : Component
{
    public UiRect? content;

    /// <summary>Whether drags scroll the content sideways.</summary>
    public bool horizontal = true;

    /// <summary>Whether elements outside the viewport are hidden and can't be hit.</summary>
    public bool clipContent = true;

    /// <summary>Screen pixels a press must move sideways before it becomes a scroll.</summary>
    public float dragThreshold = 12f;

    /// <summary>Canvas units one notch of the mouse wheel scrolls.</summary>
    public float wheelStep = 240f;

    /// <summary>The content's anchored x position, in canvas units.</summary>
    public float contentOffset
    {
        get => content?.anchoredPosition.X ?? 0f;
        set
        {
            if (content is null)
            {
                return;
            }
            content.anchoredPosition = content.anchoredPosition with { X = value };
            Clamp();
        }
    }

    /// <summary>Moves the content by a distance in canvas units, if scrolling is on.</summary>
    public void ScrollBy(float canvasUnits)
    {
        if (horizontal && content is not null)
        {
            contentOffset += canvasUnits;
        }
    }

    /// <summary>Whether some of the content lies beyond the viewport's right edge.</summary>
    public bool moreToTheRight => content is not null && content.rect.xMax > UiGeometry.CanvasRectOf(sceneObject).xMax + 0.5f;

    /// <summary>Centres content narrower than the viewport instead of keeping it at the left edge.</summary>
    public bool centreNarrowContent;

    /// <summary>Content that is centred while narrower is kept so as it grows and shrinks.</summary>
    protected internal override void OnLateFrame()
    {
        if (centreNarrowContent)
        {
            Clamp();
        }
    }

    /// <summary>Keeps the content covering the viewport, or aligned to its left edge (or centred) when it is narrower.</summary>
    public void Clamp()
    {
        if (content is null)
        {
            return;
        }
        var view = UiGeometry.CanvasRectOf(sceneObject);
        var inner = content.rect;
        float shift = 0;
        if (inner.width <= view.width)
        {
            shift = centreNarrowContent ? (view.x + (view.width / 2)) - (inner.x + (inner.width / 2)) : view.x - inner.x;
        }
        else if (inner.x > view.x)
        {
            shift = view.x - inner.x;
        }
        else if (inner.xMax < view.xMax)
        {
            shift = view.xMax - inner.xMax;
        }
        if (shift != 0)
        {
            content.anchoredPosition = content.anchoredPosition with { X = content.anchoredPosition.X + shift };
        }
    }
}
