namespace Runner;

/// <summary>
/// A second start on a data folder in use asks the running game to show itself by leaving a small file there; the
/// running game looks for it a few times a second, takes it away and brings its window to the front. So a second
/// click on the menu entry shows the game rather than seeming to do nothing.
/// </summary>
public sealed class ShowRequest
{
    public const string FileName = "show.request";

    private const int LookEveryMilliseconds = 250;

    private readonly string _path;
    private long _nextLook;

    /// <summary>Watches the folder this run holds; a request left from an earlier run is stale and goes.</summary>
    public ShowRequest(string folder)
    {
        _path = Path.Combine(folder, FileName);
        TryDelete(_path);
    }

    /// <summary>Leaves the request for the game running on the folder; a folder that takes no file gets none.</summary>
    public static void Leave(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, FileName), $"{Environment.ProcessId}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The running game simply stays where it is.
        }
    }

    /// <summary>True once after a request arrived; it looks at the folder only every so often.</summary>
    public bool Arrived()
    {
        long now = Environment.TickCount64;
        if (now < _nextLook)
        {
            return false;
        }
        _nextLook = now + LookEveryMilliseconds;
        if (!File.Exists(_path))
        {
            return false;
        }
        TryDelete(_path);
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A request that can't be taken away is seen again; better shown twice than not at all.
        }
    }
}
