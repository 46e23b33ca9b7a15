using System.Globalization;
using System.Text;
using Platform.Content;
using Platform.Rendering;

namespace Platform.UI;

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A stretch of text in one style. The size is in canvas units; line breaks stay in the text.</summary>
public readonly record struct TextRun(string text, bool bold, Color color, float size);

/// <summary>
/// A text label. With rich text on it understands &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; and &lt;size=N&gt;
/// with their closing tags; anything else is shown as written.
/// </summary>
public sealed class UiLabel : UiElement
{
    [Editable]
    private string _text = "";

    public float fontSize = 48;

    public TextAlign alignment = TextAlign.Center;

    public bool bold;

    public bool richText = true;

    private (string text, bool rich, bool bold, float size, Color color)? _parsedFor;
    private TextRun[] _runs = [];

    public UiLabel()
    {
        // Text rarely takes presses: a press on a button's caption reaches the button behind it.
        raycastTarget = false;
    }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The styled pieces of the text, in order.</summary>
    public IReadOnlyList<TextRun> runs
    {
        get
        {
            var key = (_text, richText, bold, fontSize, color);
            if (_parsedFor != key)
            {
                _runs = richText ? RichText.Parse(_text, bold, color, fontSize) : [new TextRun(_text, bold, color, fontSize)];
                _parsedFor = key;
            }
            return _runs;
        }
    }

    /// <summary>The text without its tags.</summary>
    public string plainText => string.Concat(runs.Select(r => r.text));

    /// <summary>Screen pixels per canvas unit, for the renderer to size the font.</summary>
    public float scale => UiGeometry.ScaleOf(sceneObject);
}

/// <summary>The little rich-text language of labels.</summary>
public static class RichText
{
    public static TextRun[] Parse(string text, bool bold, Color color, float size)
    {
        var runs = new List<TextRun>();
        var bolds = new Stack<bool>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var current = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && text.IndexOf('>', i) is int end and > 0)
            {
                string tag = text[(i + 1)..end];
                if (TryApply(tag, ref bold, ref color, ref size, bolds, colors, sizes, Flush))
                {
                    i = end + 1;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return [.. runs];

        void Flush()
        {
            if (current.Length > 0)
            {
                runs.Add(new TextRun(current.ToString(), bold, color, size));
                current.Clear();
            }
        }
    }

    private static bool TryApply(string tag, ref bool bold, ref Color color, ref float size, Stack<bool> bolds, Stack<Color> colors, Stack<float> sizes, Action flush)
    {
        switch (tag)
        {
            case "b":
                flush();
                bolds.Push(bold);
                bold = true;
                return true;
            case "/b" when bolds.Count > 0:
                flush();
                bold = bolds.Pop();
                return true;
            case "/color" when colors.Count > 0:
                flush();
                color = colors.Pop();
                return true;
            case "/size" when sizes.Count > 0:
                flush();
                size = sizes.Pop();
                return true;
        }
        if (tag.StartsWith("color=", StringComparison.Ordinal) && Color.TryParseHex(tag["color=".Length..].Trim('"'), out var c))
        {
            flush();
            colors.Push(color);
            color = c;
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.Ordinal)
            && float.TryParse(tag["size=".Length..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0)
        {
            flush();
            sizes.Push(size);
            size = s;
            return true;
        }
        return false;
    }
}
