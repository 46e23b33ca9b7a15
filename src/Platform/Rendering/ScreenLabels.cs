namespace Platform.Rendering;

/// <summary>A rectangle in screen pixels, from the top-left corner of the screen, y downwards.</summary>
public readonly record struct LabelRect(float x, float y, float width, float height);

public enum LabelAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>How an immediate-mode label is drawn.</summary>
public sealed class LabelStyle
{
    public LabelAlignment alignment = LabelAlignment.UpperLeft;

    /// <summary>Text height in screen pixels.</summary>
    public int fontSize = 14;

    public Color textColor = Color.black;
}

public readonly record struct ScreenLabel(LabelRect rect, string text, LabelStyle style);

/// <summary>Something that draws immediate-mode labels each time the labels are drawn (once per drawn frame).</summary>
public interface ILabelDrawer
{
    void DrawLabels(ScreenLabels labels);
}

/// <summary>
/// The immediate-mode labels of one host. Drawers register while they run; each drawing pass asks every drawer,
/// in registration order, for its labels, and the window draws them over the scene and the UI.
/// </summary>
public sealed class ScreenLabels
{
    private readonly List<ILabelDrawer> _drawers = [];
    private readonly List<ScreenLabel> _labels = [];

    internal ScreenLabels()
    {
    }

    public void Add(ILabelDrawer drawer)
    {
        if (!_drawers.Contains(drawer))
        {
            _drawers.Add(drawer);
        }
    }

    public void Remove(ILabelDrawer drawer) => _drawers.Remove(drawer);

    /// <summary>Called by drawers during a pass.</summary>
    public void Label(LabelRect rect, string text, LabelStyle style) => _labels.Add(new ScreenLabel(rect, text, style));

    /// <summary>Runs one drawing pass and returns its labels (valid until the next pass).</summary>
    public IReadOnlyList<ScreenLabel> Collect()
    {
        _labels.Clear();
        foreach (var drawer in _drawers.ToArray())
        {
            drawer.DrawLabels(this);
        }
        return _labels;
    }
}
