using Platform.Storage;

namespace Runner;

/// <summary>
/// The run's hold on the player's data folder, taken before anything else starts: the folder, its lock for the
/// whole run, and why progress won't be saved when the folder can't be written. A second copy on a folder in use,
/// or a folder the player named that can't be used, ends the run at once with one line and its own exit code,
/// before anything is written but the request that the running game show itself.
/// </summary>
public sealed class DataFolderClaim : IDisposable
{
    private readonly DataFolderLock? _lock;

    private DataFolderClaim(string folder, DataFolderLock? held, string? notSavedBecause = null, string? notSavedDetail = null)
    {
        this.folder = folder;
        _lock = held;
        this.notSavedBecause = notSavedBecause;
        this.notSavedDetail = notSavedDetail;
    }

    public string folder { get; }

    /// <summary>True when this run holds the folder's lock, so a second start may ask it to show itself.</summary>
    public bool held => _lock is not null;

    /// <summary>Why nothing is written to the folder in this run, in a few words for the screen; none when the lock is held.</summary>
    public string? notSavedBecause { get; }

    /// <summary>The folder and the system's reason, for the log.</summary>
    public string? notSavedDetail { get; }

    /// <summary>The claim, or none with the exit code after the one line that says why.</summary>
    public static DataFolderClaim? Take(string? commandLineChoice, out ExitCode exitCode)
    {
        exitCode = ExitCode.Normal;
        var (folder, chosen) = DataFolder.Choose(commandLineChoice);
        if (DataFolder.Prepare(folder) is { } unusable)
        {
            if (chosen)
            {
                Console.Error.WriteLine($"The data folder {folder} can't be used: {unusable}.");
                exitCode = ExitCode.UnusableDataFolder;
                return null;
            }
            // The user's own folder is missing (no home, say): play, and say that nothing will be kept.
            return new DataFolderClaim(folder.Length > 0 ? folder : Path.Combine(Path.GetTempPath(), "StencilPainter-unsaved"), null, "the data folder can't be used", $"{folder}: {unusable}");
        }
        var result = DataFolderLock.TryTake(folder);
        if (result.heldElsewhere)
        {
            ShowRequest.Leave(folder);
            Console.Error.WriteLine($"The game is already running with this data folder ({folder}).");
            exitCode = ExitCode.AlreadyRunning;
            return null;
        }
        return result.problem is { } problem
            ? new DataFolderClaim(folder, null, "the data folder can't be written", $"{folder}: {problem}")
            : new DataFolderClaim(folder, result.taken);
    }

    public void Dispose() => _lock?.Dispose();
}
