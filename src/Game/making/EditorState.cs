using Authoring;

namespace making;

/// <summary>What the editor holds: the picture, how it is cut, and the level's choices.</summary>
public sealed record EditorState
{
    public string picturePath { get; init; } = "";

    public CutSettings cut { get; init; } = new();

    public string name { get; init; } = "";

    /// <summary>Index into the patterns, then the plain colours.</summary>
    public int underlay { get; init; }

    public IReadOnlyList<Distractor> distractors { get; init; } = [.. DefaultLookAlikes.Usual.Select(name => new Distractor(name, false))];

    public int brushSize { get; init; } = 6;

    /// <summary>1 for a stencil cut by brightness or transparency; more for that many colour layers.</summary>
    public int layers { get; init; } = 1;

    public static int UnderlayCount => Authoring.Underlay.Patterns.Count + Authoring.Underlay.Colours.Count;

    public Underlay ChosenUnderlay() => underlay < Authoring.Underlay.Patterns.Count
        ? Authoring.Underlay.Pattern(Authoring.Underlay.Patterns[underlay])
        : Authoring.Underlay.Plain(Authoring.Underlay.Colours[underlay - Authoring.Underlay.Patterns.Count]);

    public OwnLevelPlan Plan() => new(name) { underlay = ChosenUnderlay(), distractors = distractors, brushSize = brushSize };
}
