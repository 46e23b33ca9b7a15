using System.Numerics;
using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace core.ui;

/// <summary>
/// An on/off switch that looks like its state: a coloured pill with its knob at the right when on, a grey one with
/// the knob at the left when off; the word sits in the space the knob leaves.
/// </summary>
public sealed class SwitchLook : Component
{
    [Editable]
    private UiRect? _knob;

    [Editable]
    private UiRect? _word;

    public Color onColour = Color.white;

    public Color offColour = Color.white;

    /// <summary>How far the knob sits from the pill's middle, in canvas units.</summary>
    public float knobTravel;

    /// <summary>How far the word moves the other way.</summary>
    public float wordShift;

    public void Show(bool on)
    {
        if (GetComponent<UiImage>() is { } pill)
        {
            pill.color = on ? onColour : offColour;
        }
        if (_knob is not null)
        {
            _knob.anchoredPosition = new Vector2(on ? knobTravel : -knobTravel, 0);
        }
        if (_word is not null)
        {
            _word.anchoredPosition = new Vector2(on ? -wordShift : wordShift, 0);
        }
    }
}
