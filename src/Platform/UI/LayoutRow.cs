using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Lines up the active children that have a rectangle: left to right, or top to bottom when vertical, with
/// spacing and padding, each centred across the row. It can size itself along the row to fit them.
/// Rows arrange at the end of every frame (before drawing) and on a forced layout update.
/// </summary>
public sealed class LayoutRow : Component
{
    public bool vertical;

    public float spacing;

    public float paddingLeft;

    public float paddingRight;

    public float paddingTop;

    public float paddingBottom;

    /// <summary>Makes the row's own length along its direction fit the children and the padding.</summary>
    public bool fitContent;

    public void Arrange()
    {
        float along = vertical ? paddingTop : paddingLeft;
        int placed = 0;
        foreach (var child in transform.children)
        {
            if (!child.sceneObject.activeSelf || child.sceneObject.GetComponent<UiRect>() is not { } r)
            {
                continue;
            }
            var size = r.rect.size;
            if (vertical)
            {
                r.anchorMin = r.anchorMax = new Vector2(0.5f, 1f);
                float x = ((paddingLeft - paddingRight) / 2) + (size.X * (r.pivot.X - 0.5f));
                r.anchoredPosition = new Vector2(x, -(along + (size.Y * (1 - r.pivot.Y))));
                along += size.Y + spacing;
            }
            else
            {
                r.anchorMin = r.anchorMax = new Vector2(0f, 0.5f);
                float y = ((paddingBottom - paddingTop) / 2) + (size.Y * (r.pivot.Y - 0.5f));
                r.anchoredPosition = new Vector2(along + (size.X * r.pivot.X), y);
                along += size.X + spacing;
            }
            r.sizeDelta = size;
            placed++;
        }
        if (!fitContent || GetComponent<UiRect>() is not { } self)
        {
            return;
        }
        float total = (placed > 0 ? along - spacing : along) + (vertical ? paddingBottom : paddingRight);
        var parent = UiGeometry.ParentCanvasRect(sceneObject);
        self.sizeDelta = vertical
            ? self.sizeDelta with { Y = total - (parent.height * (self.anchorMax.Y - self.anchorMin.Y)) }
            : self.sizeDelta with { X = total - (parent.width * (self.anchorMax.X - self.anchorMin.X)) };
    }
}
