namespace Authoring;

/// <summary>
/// The files an own level's folder holds, and the most each may take: its template, its level entry, its stencil
/// the stencils of its later colour layers and the copies of its distractors' stencils. A pack carries these and
/// nothing else.
/// </summary>
public static class LevelFiles
{
    public const string Template = "level.json";
    public const string Info = "info.json";
    public const string Stencil = "stencil.png";

    /// <summary>A stencil card's PNG stored with no compression at all, and room for its chunks.</summary>
    public const long MaxPictureBytes = (4L * StencilCard.Size * StencilCard.Size) + (64 * 1024);

    private const long MaxTemplateBytes = 256 * 1024;
    private const long MaxInfoBytes = 16 * 1024;

    /// <summary>The most the file may take; none for a file that is not a level's.</summary>
    public static long? Limit(string file) => file switch
    {
        Template => MaxTemplateBytes,
        Info => MaxInfoBytes,
        Stencil => MaxPictureBytes,
        _ when IsDistractor(file) || IsLayer(file) => MaxPictureBytes,
        _ => null,
    };

    /// <summary>"distractor1.png" … as many as a level may have distractors.</summary>
    public static string Distractor(int number) => $"distractor{number}.png";

    /// <summary>"layer2.png" … the stencil of a colour layer after the first, whose stencil is <see cref="Stencil"/>.</summary>
    public static string Layer(int number) => number == 1 ? Stencil : $"layer{number}.png";

    /// <summary>The names a level's files go by, for a refusal to list.</summary>
    public static string Names => $"{Template}, {Info}, {Stencil}, {Layer(2)} … {Layer(ColourLayers.MaxLayers)}, {Distractor(1)} … {Distractor(OwnLevelPlan.MaxDistractors)}";

    private static bool IsLayer(string file) =>
        Enumerable.Range(2, ColourLayers.MaxLayers - 1).Any(n => file == Layer(n));

    private static bool IsDistractor(string file) =>
        Enumerable.Range(1, OwnLevelPlan.MaxDistractors).Any(n => file == Distractor(n));
}
