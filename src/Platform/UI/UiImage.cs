using Platform.Content;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A coloured rectangle, or a sprite tinted by the colour. The shaped look rounds its corners; a horizontal
/// fill shows only the left part given by the fill amount.
/// </summary>
public sealed class UiImage : UiElement
{
    public Sprite? sprite;

    /// <summary>Corner radius of the shaped look, in canvas units; 0 is a plain rectangle.</summary>
    public float cornerRadius;

    /// <summary>Draws the sprite at its own aspect, centred in the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>When set, only the left part of the image given by <see cref="fillAmount"/> is drawn.</summary>
    public bool horizontalFill;

    [Editable]
    private float _fillAmount = 1f;

    /// <summary>Kept within 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the whole image sits, in screen pixels.</summary>
    public ScreenRect drawRect
    {
        get
        {
            var r = screenRect;
            if (!preserveAspect || sprite is null || r.isEmpty)
            {
                return r;
            }
            float aspect = sprite.texture.width / (float)sprite.texture.height;
            float w = r.width;
            float h = w / aspect;
            if (h > r.height)
            {
                h = r.height;
                w = h * aspect;
            }
            return new ScreenRect(r.center.X - (w / 2), r.center.Y - (h / 2), w, h);
        }
    }

    /// <summary>The part that shows: the draw rectangle cut by the fill.</summary>
    public ScreenRect filledRect
    {
        get
        {
            var r = drawRect;
            return horizontalFill ? r with { width = r.width * Math.Clamp(_fillAmount, 0f, 1f) } : r;
        }
    }

    /// <summary>The corner radius in screen pixels, never more than half the shorter side.</summary>
    public float screenCornerRadius
    {
        get
        {
            var r = drawRect;
            float radius = MathF.Max(0, cornerRadius) * UiGeometry.ScaleOf(sceneObject);
            return MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        }
    }
}
