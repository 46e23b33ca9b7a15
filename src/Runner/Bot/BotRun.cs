using System.Numerics;
using Platform;

namespace Runner.Bot;

/// <summary>The bot wired to a host: its pointer, its player and the lines it prints.</summary>
public sealed class BotRun
{
    private readonly List<double> _residentMiB = [];
    private BotPlayer? _player;

    private readonly int _seed;

    /// <summary>A seed changes the bot's own choices too (which drops it tries first, how its hand wavers).</summary>
    public BotRun(int levels, int? seed = null)
    {
        this.levels = levels;
        _seed = seed ?? 7;
        pointer = new BotPointer(Frames());
    }

    public int levels { get; }

    /// <summary>What the run plays instead of the catalogue, if anything, for the bot's lines.</summary>
    public string? playing { get; init; }

    public BotPointer pointer { get; }

    public bool finished => pointer.finished;

    /// <summary>Levels won so far.</summary>
    public int levelsWon => _player?.results.Count ?? 0;

    /// <summary>Frames after which a run is given up as stuck, whatever the bot thinks.</summary>
    public long frameLimit => ((long)levels + 1) * BotPlayer.FramesPerLevel;

    public void Attach(GameHost host, Func<Vector2?>? adCloseButton = null)
    {
        _player = new BotPlayer(host, levels, _seed) { adCloseButton = adCloseButton, playing = playing };
        _player.levelWon += BotPlayer.Report;
        _player.levelWon += r => _residentMiB.Add(RunMeasurements.ResidentMiB());
        BotPlayer.LogStart(levels);
    }

    private IEnumerable<Platform.Input.PointerState> Frames()
    {
        // Lazy: the player exists only once the host does, after this pointer was handed to it.
        var player = _player ?? throw new BotFailure("the bot was never attached to the game");
        foreach (var state in player.Play())
        {
            yield return state;
        }
    }

    /// <summary>Prints the summary; the exit code is 0 only when every level was won.</summary>
    public ExitCode Finish(GameHost host, string? stoppedBy = null)
    {
        var results = _player?.results ?? [];
        string? reason = pointer.failure
            ?? (host.fatalError is { } fatal ? $"the game stopped: {fatal.Message}" : null)
            ?? (results.Count < levels && stoppedBy is not null ? $"{stoppedBy} stopped the run after {results.Count} of {levels} levels" : null)
            ?? (results.Count < levels ? $"stopped after {results.Count} of {levels} levels (frame limit {frameLimit})" : null);
        long frames = results.Sum(r => r.frames);
        int strokes = results.Sum(r => r.strokes);
        int coins = results.Count > 0 ? results[^1].coins : 0;
        Console.WriteLine($"Bot summary: {results.Count} of {levels} levels won, {strokes} strokes, {frames} frames, coins {coins}" + (reason is null ? "" : $"; failed: {reason}"));
        if (_residentMiB.Count >= 10)
        {
            // Memory after level 10 against the last level: a leak shows as growth between them.
            Console.WriteLine($"Bot memory: resident {_residentMiB[9]:F1} MiB after level 10, {_residentMiB[^1]:F1} MiB after level {_residentMiB.Count}.");
        }
        return reason is null ? ExitCode.Normal : ExitCode.BotLost;
    }
}
