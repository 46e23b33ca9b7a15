namespace Runner;

/// <summary>How a run ended, as the process's exit code; scripts and the window tests rely on these values.</summary>
public enum ExitCode
{
    /// <summary>The run ended normally: the window closed, a signal, a frame limit, a level command done.</summary>
    Normal = 0,

    /// <summary>A command-line option was refused, or a level command refused its request; nothing started.</summary>
    RefusedOption = 1,

    /// <summary>Broken content, a --level or --scene the content lacks, or a game that stopped on a fault.</summary>
    BrokenContent = 2,

    /// <summary>The window could not open: no display.</summary>
    NoWindow = 3,

    /// <summary>The bot did not win every level it was to play.</summary>
    BotLost = 4,

    /// <summary>Another copy of the game runs on this data folder.</summary>
    AlreadyRunning = 5,

    /// <summary>The data folder named by --data-dir or STENCIL_DATA_DIR can't be used.</summary>
    UnusableDataFolder = 6,
}
