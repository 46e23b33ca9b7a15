namespace TestSupport;

/// <summary>
/// Temp folders of one test process, all inside one folder that is deleted when the process ends, so a
/// folder handed to a child process or shared by several hosts is cleaned up with the rest.
/// </summary>
public static class TempFolders
{
    private static readonly string s_parent = Path.Combine(Path.GetTempPath(), "stencil-tests");

    static TempFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteRoot();

    /// <summary>This process's folder; test folders are made inside it.</summary>
    public static string Root { get; } = Path.Combine(s_parent, $"{Environment.ProcessId}-{Guid.NewGuid():N}");

    /// <summary>A path for a new folder, not yet made.</summary>
    public static string NewPath() => Path.Combine(Root, Guid.NewGuid().ToString("N"));

    /// <summary>A new, empty folder.</summary>
    public static string New()
    {
        string dir = NewPath();
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void DeleteRoot()
    {
        try
        {
            if (Directory.Exists(Root))
            {
                Directory.Delete(Root, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not delete the tests' temp folder {Root}: {e.Message}");
        }

        // The parent is shared with test processes that may still run; it goes once the last one leaves it empty.
        try
        {
            Directory.Delete(s_parent);
        }
        catch (IOException)
        {
        }
    }
}
