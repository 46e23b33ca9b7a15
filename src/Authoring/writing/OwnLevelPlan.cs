namespace Authoring;

/// <summary>What lies under the board: one of the shipped patterns (tinted by the paint colour in play) or a plain colour.</summary>
public sealed record Underlay(string? pattern, string colour)
{
    /// <summary>The shipped patterns, as under the catalogue's boards.</summary>
    public static readonly IReadOnlyList<string> Patterns =
        ["sunset", "sunburst", "rainbow", "polka", "stripes", "waves", "radial", "checker", "triangles", "spiral", "chevrons", "plaid", "rings", "linear"];

    /// <summary>Plain colours to choose from.</summary>
    public static readonly IReadOnlyList<string> Colours =
        ["#E53935FF", "#1E88E5FF", "#43A047FF", "#FDD835FF", "#8E24AAFF", "#FB8C00FF", "#263238FF"];

    public static Underlay Default { get; } = new("sunset", OwnLevelTemplate.DefaultPaintColour);

    public static Underlay Pattern(string name) => new(name, OwnLevelTemplate.DefaultPaintColour);

    public static Underlay Plain(string colour) => new(null, colour);

    /// <summary>"sunset" or "#RRGGBB[AA]"; none for anything else.</summary>
    public static Underlay? Parse(string text)
    {
        if (Patterns.Contains(text))
        {
            return Pattern(text);
        }
        if (text.Length is 7 or 9 && text[0] == '#' && text[1..].All(Uri.IsHexDigit))
        {
            return Plain(text.Length == 7 ? text.ToUpperInvariant() + "FF" : text.ToUpperInvariant());
        }
        return null;
    }

    public override string ToString() => pattern ?? colour;
}

/// <summary>A distractor: a shipped stencil by its texture name, or the stencil of another own level.</summary>
public sealed record Distractor(string name, bool own)
{
    public static readonly IReadOnlyList<string> Shipped =
        ["anchor", "bell", "cloud", "crown", "diamond", "fish", "flame", "heart", "leaf", "letter_a", "letter_s", "lightning", "moon", "note", "paw", "skull", "star", "tree"];

    public override string ToString() => own ? "own:" + name : name;
}

/// <summary>Everything the player chose for a level besides the stencil itself.</summary>
public sealed record OwnLevelPlan(string name)
{
    public const int MaxDistractors = 4;
    public const int MinBrush = 3;
    public const int MaxBrush = 12;

    public Underlay underlay { get; init; } = Underlay.Default;

    public IReadOnlyList<Distractor> distractors { get; init; } = [new("star", false), new("cloud", false)];

    public int brushSize { get; init; } = 6;
}
