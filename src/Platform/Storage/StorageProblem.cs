namespace Platform.Storage;

/// <summary>Plain words for why a file could not be written, for the player's notices.</summary>
public static class StorageProblem
{
    /// <summary>ENOSPC on Linux and macOS, where an I/O error's HResult is the errno.</summary>
    public const int DiskFullCode = 28;

    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);

    public static bool IsDiskFull(Exception e) => e is IOException { HResult: DiskFullCode or WindowsDiskFull or WindowsHandleDiskFull };

    /// <summary>"disk full", "no permission to write", or the system's own message.</summary>
    public static string Describe(Exception e) => e switch
    {
        _ when IsDiskFull(e) => "disk full",
        UnauthorizedAccessException => "no permission to write the data folder",
        _ => e.Message,
    };
}
