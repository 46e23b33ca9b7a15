namespace Runner;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string? dataDir { get; init; }

    public string? contentDir { get; init; }

    public bool headless { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window closes (headless: 600).</summary>
    public int frames { get; init; }

    public int windowWidth { get; init; } = 540;

    public int windowHeight { get; init; } = 960;

    /// <summary>True when --window chose the size; otherwise the window opens as the player left it.</summary>
    public bool windowSizeGiven { get; init; }

    /// <summary>Time each frame (drawing finished inside the timing) and report the run's figures at its end.</summary>
    public bool measure { get; init; }

    /// <summary>Also show the service stand-ins' running commentary on the terminal, not only in log.txt.</summary>
    public bool verbose { get; init; }

    public bool fullscreen { get; init; }

    public string? screenshot { get; init; }

    /// <summary>A catalogue level to play in testing mode.</summary>
    public int? level { get; init; }

    public string firstScene { get; init; } = "Loading";

    /// <summary>An own level (by name) that every main scene plays.</summary>
    public string? play { get; init; }

    /// <summary>A layered picture (by name) that every main scene plays.</summary>
    public string? picture { get; init; }

    /// <summary>Every main scene plays the picture book.</summary>
    public bool book { get; init; }

    /// <summary>Every main scene plays the picture of the day.</summary>
    public bool daily { get; init; }

    /// <summary>The day <see cref="daily"/> plays, taken as today; none plays today's.</summary>
    public DateOnly? dailyDate { get; init; }

    /// <summary>A seed for the game's random draws; none draws differently every run.</summary>
    public int? seed { get; init; }

    /// <summary>Levels for the bot to play; 0 lets a person play.</summary>
    public int autoplay { get; init; }
}
