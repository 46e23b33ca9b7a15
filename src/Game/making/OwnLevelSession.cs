using System.Runtime.CompilerServices;
using Platform;

namespace making;

/// <summary>
/// Which own level the main scene plays, per host: one pinned by the command line (every load plays it), or one
/// the player chose (played until the win panel moves on). While one plays, the catalogue's progress is left alone.
/// </summary>
public sealed class OwnLevelSession
{
    private static readonly ConditionalWeakTable<GameHost, OwnLevelSession> s_sessions = [];

    /// <summary>The running host's session.</summary>
    public static OwnLevelSession current => Of(Host.Current);

    public static OwnLevelSession Of(GameHost host) => s_sessions.GetValue(host, _ => new OwnLevelSession());

    /// <summary>True while the level on the board is an own level.</summary>
    public static bool isPlayingOwn => Host.currentOrNull is { } host && s_sessions.TryGetValue(host, out var s) && s.playing is not null;

    /// <summary>The level every main scene plays (the command line's --play).</summary>
    public OwnChoice? pinned { get; set; }

    /// <summary>The level the player picked; it plays until the win panel moves on.</summary>
    public OwnChoice? chosen { get; set; }

    /// <summary>The own level of the scene now open; none on a catalogue level.</summary>
    public OwnChoice? playing { get; private set; }

    /// <summary>Set with <see cref="chosen"/>: the game starts without the menu, and where the player goes back to after.</summary>
    public string? returnTo { get; set; }

    public bool startAtOnce { get; set; }

    /// <summary>What the editor held when the player went to test a level, so it comes back as it was.</summary>
    public object? editorState { get; set; }

    /// <summary>The template the main scene's level comes from this time; none for the catalogue's.</summary>
    public OwnChoice? Next()
    {
        playing = pinned ?? chosen;
        return playing;
    }

    /// <summary>The win panel moves on: a chosen level has been played.</summary>
    public void Finish() => chosen = null;

    /// <summary>The chosen level could not be loaded: the scene plays the catalogue's.</summary>
    public void Abandon()
    {
        chosen = null;
        playing = null;
        startAtOnce = false;
    }
}

/// <summary>An own level to play: its name on screen and its template in content; a test run keeps no result.</summary>
public sealed record OwnChoice(string name, string templatePath, bool isTest = false);
