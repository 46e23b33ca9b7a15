namespace Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string? dataDir { get; init; }

    public string? contentDir { get; init; }

    public bool headless { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int frames { get; init; }

    public string firstScene { get; init; } = "Loading";
}
