using Platform.Input;
using Platform.Logging;
using Platform.Randomness;
using Platform.Timing;

namespace Platform;

/// <summary>What a host is made with: its folders, time and pointer, the content's types, and its log and fault policy.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of scenes, templates, assets and textures.</summary>
    public required string contentRoot { get; init; }

    /// <summary>The player's data folder (stored settings, logs, analytics).</summary>
    public required string dataFolder { get; init; }

    public ITimeSource? timeSource { get; init; }

    public IPointerDevice? pointer { get; init; }

    /// <summary>
    /// The generated type lists (<c>ContentBinding.&lt;Assembly&gt;Types.AddTo</c>) whose component and asset types
    /// content may name, besides the platform's own.
    /// </summary>
    public IReadOnlyList<Action<Content.TypeRegistry>> contentTypes { get; init; } = [];

    /// <summary>Where random draws come from; a fresh unseeded source without one.</summary>
    public IRandomSource? random { get; init; }

    /// <summary>The wall clock for timestamps and file names; the system's without one. Game time never reads it.</summary>
    public TimeProvider? wallClock { get; init; }

    /// <summary>
    /// The fault policy: tests rethrow what fails in a component's callback, a routine, an asset's start-up or a
    /// notification instead of logging it, so a fault fails the test.
    /// </summary>
    public bool rethrowComponentErrors { get; init; }

    public bool writeLogFile { get; init; } = true;

    /// <summary>
    /// Why nothing may be written to the data folder in this run (it is read-only, or can't be made), in a few words
    /// for the screen; none when it can. The host then plays on with everything in memory, and tells the player once
    /// that progress won't be saved.
    /// </summary>
    public string? notSavedBecause { get; init; }

    /// <summary>The particulars behind <see cref="notSavedBecause"/> (the folder, the system's message), for the log only.</summary>
    public string? notSavedDetail { get; init; }

    /// <summary>The lowest level of lines that also go to stderr; none keeps stderr quiet.</summary>
    public LogLevel? standardErrorLevel { get; init; } = LogLevel.Info;

    /// <summary>Whether detail lines (see <see cref="Logging.HostLog.Detail"/>) also go to stderr; the log file always has them.</summary>
    public bool standardErrorDetails { get; init; }

    /// <summary>Further sinks of the host's log (a test's capture), attached before the host says anything.</summary>
    public IReadOnlyList<ILogSink> logSinks { get; init; } = [];
}
