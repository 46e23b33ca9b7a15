using Platform.Content;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A one-line text field with a caret and a selection. A press on it takes the keyboard focus (a press elsewhere
/// drops it); the window sends the focused field its typed characters and editing keys.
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

    private int _caret;
    private int _anchor;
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
            _caret = _anchor = next.Length;
            if (next == _text)
            {
                return;
            }
            _text = next;
            _onValueChanged?.Invoke(_text);
        }
    }

    /// <summary>Where typing goes: a character index, 0 before the first.</summary>
    public int caret => Math.Min(_caret, _text.Length);

    /// <summary>The selected span, empty when nothing is selected.</summary>
    public int selectionStart => Math.Min(caret, Math.Min(_anchor, _text.Length));

    public int selectionEnd => Math.Max(caret, Math.Min(_anchor, _text.Length));

    public bool hasSelection => selectionStart != selectionEnd;

    public string selectedText => _text[selectionStart..selectionEnd];

    /// <summary>The first character shown; the window moves it so the caret stays inside the field.</summary>
    public int firstShown { get; set; }

    public bool isFocused => hostOrNull?.ui.focusedInput == this;

    /// <summary>What the renderer shows: the text, or the placeholder while it is empty.</summary>
    public string shownText => _text.Length > 0 ? _text : placeholder;

    public float scale => UiGeometry.ScaleOf(sceneObject);

    public void Focus() => host.ui.focusedInput = this;

    /// <summary>Puts typed characters in place of the selection, or at the caret (control characters are dropped).</summary>
    public void Type(string characters)
    {
        var kept = new string([.. characters.Where(c => !char.IsControl(c))]);
        if (kept.Length == 0)
        {
            return;
        }
        if (characterLimit > 0)
        {
            int room = characterLimit - (_text.Length - (selectionEnd - selectionStart));
            kept = Limit(kept, Math.Max(0, room));
            if (kept.Length == 0)
            {
                return;
            }
        }
        Replace(selectionStart, selectionEnd, kept);
    }

    /// <summary>Deletes the selection, else the character (or with <paramref name="word"/> the word) before the caret.</summary>
    public void Backspace(bool word = false)
    {
        if (!hasSelection)
        {
            _anchor = word ? WordStartBefore(caret) : Step(caret, -1);
        }
        Replace(selectionStart, selectionEnd, "");
    }

    /// <summary>Deletes the selection, else the character (or the word) after the caret.</summary>
    public void Delete(bool word = false)
    {
        if (!hasSelection)
        {
            _anchor = word ? WordEndAfter(caret) : Step(caret, 1);
        }
        Replace(selectionStart, selectionEnd, "");
    }

    /// <summary>Moves the caret a character (or a word) left or right; with <paramref name="select"/> the selection grows.</summary>
    public void MoveCaret(int direction, bool select = false, bool word = false)
    {
        int to = hasSelection && !select && !word ? (direction < 0 ? selectionStart : selectionEnd)
            : word ? (direction < 0 ? WordStartBefore(caret) : WordEndAfter(caret))
            : Step(caret, direction);
        PlaceCaret(to, select);
    }

    /// <summary>Puts the caret at a character index; with <paramref name="select"/> the selection runs from where it was.</summary>
    public void PlaceCaret(int index, bool select = false)
    {
        int at = Math.Clamp(index, 0, _text.Length);
        if (at > 0 && at < _text.Length && char.IsSurrogatePair(_text[at - 1], _text[at]))
        {
            at--;
        }
        _caret = at;
        if (!select)
        {
            _anchor = at;
        }
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>Takes the selection out and hands it back (for cutting to the clipboard).</summary>
    public string CutSelection()
    {
        string cut = selectedText;
        Replace(selectionStart, selectionEnd, "");
        return cut;
    }

    public void Submit() => _onSubmit?.Invoke(_text);

    protected override void OnDisabled()
    {
        if (isFocused)
        {
            host.ui.focusedInput = null;
        }
    }

    private string Limit(string value) => characterLimit <= 0 ? value : Limit(value, characterLimit);

    private static string Limit(string value, int most)
    {
        if (value.Length <= most)
        {
            return value;
        }
        int cut = most;
        if (cut > 0 && char.IsHighSurrogate(value[cut - 1]))
        {
            cut--;
        }
        return value[..cut];
    }

    private void Replace(int from, int to, string with)
    {
        string next = _text[..from] + with + _text[to..];
        _caret = _anchor = from + with.Length;
        if (next != _text)
        {
            _text = next;
            _onValueChanged?.Invoke(_text);
        }
    }

    /// <summary>One character on from an index, never splitting a surrogate pair.</summary>
    private int Step(int from, int direction)
    {
        if (direction < 0)
        {
            return from <= 0 ? 0 : from >= 2 && char.IsSurrogatePair(_text[from - 2], _text[from - 1]) ? from - 2 : from - 1;
        }
        return from >= _text.Length ? _text.Length : from + 2 <= _text.Length && char.IsSurrogatePair(_text[from], _text[from + 1]) ? from + 2 : from + 1;
    }

    // A word is a run of letters and digits; what lies between words goes with the word after it.
    private static bool IsWordCharacter(char c) => char.IsLetterOrDigit(c);

    private int WordStartBefore(int from)
    {
        int at = from;
        while (at > 0 && !IsWordCharacter(_text[at - 1]))
        {
            at--;
        }
        while (at > 0 && IsWordCharacter(_text[at - 1]))
        {
            at--;
        }
        return at;
    }

    private int WordEndAfter(int from)
    {
        int at = from;
        while (at < _text.Length && !IsWordCharacter(_text[at]))
        {
            at++;
        }
        while (at < _text.Length && IsWordCharacter(_text[at]))
        {
            at++;
        }
        return at;
    }
}
