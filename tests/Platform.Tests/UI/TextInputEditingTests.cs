using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Editing a text field: the caret, the selection, words, and the limit, as the window's keys drive them.</summary>
public sealed class TextInputEditingTests
{
    private static TextInput Field(string text, int limit = 0)
    {
        var field = new SceneObject("Field").AddComponent<TextInput>();
        field.characterLimit = limit;
        field.text = text;
        return field;
    }

    public static TheoryData<string, string, string, int, string> Cases => new()
    {
        // what is done, starting text, then the text, caret and selection after
        { "typing goes at the caret", "abcd", "abxcd", 3, "" },
        { "select all then type replaces the text", "Big Star", "s", 1, "" },
        { "backspace at the caret", "abcd", "acd", 1, "" },
        { "delete at the caret", "abcd", "abd", 2, "" },
        { "home and end", "abcd", "abcd", 4, "" },
        { "shift+home selects back to the start", "abcd", "abcd", 0, "ab" },
        { "ctrl+backspace deletes the word before", "/home/ann/pic", "/home/ann/", 10, "" },
        { "ctrl+backspace takes the gap with the word", "one two  ", "one ", 4, "" },
        { "ctrl+delete deletes the word after", "one two", "one", 3, "" },
        { "ctrl+left jumps words", "one two", "one two", 4, "" },
        { "a move without shift collapses the selection to its edge", "abcd", "abcd", 1, "" },
        { "cut takes the selection out", "abcd", "ad", 1, "" },
        { "the caret never splits a pair", "a😀b", "ab", 1, "" },
    };

    private static void Do(string what, TextInput f)
    {
        switch (what)
        {
            case "typing goes at the caret": f.MoveCaret(-1); f.MoveCaret(-1); f.Type("x"); break;
            case "select all then type replaces the text": f.SelectAll(); f.Type("s"); break;
            case "backspace at the caret": f.PlaceCaret(2); f.Backspace(); break;
            case "delete at the caret": f.PlaceCaret(2); f.Delete(); break;
            case "home and end": f.PlaceCaret(0); f.PlaceCaret(f.text.Length); break;
            case "shift+home selects back to the start": f.PlaceCaret(2); f.PlaceCaret(0, select: true); break;
            case "ctrl+backspace deletes the word before": f.Backspace(word: true); break;
            case "ctrl+backspace takes the gap with the word": f.Backspace(word: true); break;
            case "ctrl+delete deletes the word after": f.PlaceCaret(3); f.Delete(word: true); break;
            case "ctrl+left jumps words": f.MoveCaret(-1, word: true); break;
            case "a move without shift collapses the selection to its edge": f.PlaceCaret(1); f.PlaceCaret(3, select: true); f.MoveCaret(-1); break;
            case "cut takes the selection out": f.PlaceCaret(1); f.MoveCaret(1, select: true); f.MoveCaret(1, select: true); Assert.Equal("bc", f.CutSelection()); break;
            case "the caret never splits a pair": f.PlaceCaret(2); Assert.Equal(1, f.caret); f.MoveCaret(1); f.Backspace(); break;
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Editing_keys_change_the_text_caret_and_selection(string what, string start, string text, int caret, string selected)
    {
        var field = Field(start);
        Do(what, field);
        Assert.Equal(text, field.text);
        Assert.Equal(caret, field.caret);
        Assert.Equal(selected, field.selectedText);
    }

    [Fact]
    public void Typing_over_a_selection_keeps_within_the_limit_and_reports_each_change_once()
    {
        var field = Field("abcde", limit: 6);
        var changes = new List<string>();
        field.onValueChanged += changes.Add;
        field.PlaceCaret(1);
        field.PlaceCaret(3, select: true);
        field.Type("wxyz");
        Assert.Equal("awxyde", field.text);
        field.Type("q");
        Assert.Equal("awxyde", field.text);
        Assert.Equal(["awxyde"], changes);
    }
}
