using Platform.Content;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A one-line text field. A press on it takes the keyboard focus (a press elsewhere drops it); the window
/// sends typed characters, backspace and enter to the focused field.
/// </summary>
public sealed class TextInput : UiElement
{
    [Editable]
    private string _text = "";

    public string placeholder = "";

    /// <summary>Most characters the field keeps; 0 for no limit.</summary>
    public int characterLimit;

    public float fontSize = 48;

    public Color textColor = Color.black;

    public Color placeholderColor = new(0.5f, 0.5f, 0.5f);

    private Action<string>? _onValueChanged;
    private Action<string>? _onSubmit;

    public event Action<string> onValueChanged
    {
        add => _onValueChanged += value;
        remove => _onValueChanged -= value;
    }

    public event Action<string> onSubmit
    {
        add => _onSubmit += value;
        remove => _onSubmit -= value;
    }

    public string text
    {
        get => _text;
        set
        {
            string next = Limit(value ?? "");
            if (next == _text)
            {
                return;
            }
            _text = next;
            _onValueChanged?.Invoke(_text);
        }
    }

    public bool isFocused => hostOrNull?.ui.focusedInput == this;

    /// <summary>What the renderer shows: the text, or the placeholder while it is empty.</summary>
    public string shownText => _text.Length > 0 ? _text : placeholder;

    public float scale => UiGeometry.ScaleOf(sceneObject);

    public void Focus() => host.ui.focusedInput = this;

    /// <summary>Appends typed characters (control characters are dropped).</summary>
    public void Type(string characters)
    {
        var kept = new string([.. characters.Where(c => !char.IsControl(c))]);
        if (kept.Length > 0)
        {
            text = _text + kept;
        }
    }

    public void Backspace()
    {
        if (_text.Length > 0)
        {
            // Never split a surrogate pair.
            int cut = _text.Length >= 2 && char.IsSurrogatePair(_text[^2], _text[^1]) ? 2 : 1;
            text = _text[..^cut];
        }
    }

    public void Submit() => _onSubmit?.Invoke(_text);

    protected override void OnDisabled()
    {
        if (isFocused)
        {
            host.ui.focusedInput = null;
        }
    }

    private string Limit(string value)
    {
        if (characterLimit <= 0 || value.Length <= characterLimit)
        {
            return value;
        }
        int cut = characterLimit;
        if (char.IsHighSurrogate(value[cut - 1]))
        {
            cut--;
        }
        return value[..cut];
    }
}
