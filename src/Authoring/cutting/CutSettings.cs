namespace Authoring;

/// <summary>
/// How the shape is read from a picture: its transparent pixels where it has some, otherwise the pixels darker
/// than the brightness threshold; invert swaps shape and background either way.
/// </summary>
public sealed record CutSettings(float threshold = CutSettings.DefaultThreshold, bool invert = false)
{
    public const float DefaultThreshold = 0.5f;
}
