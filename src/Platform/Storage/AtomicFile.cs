using System.Diagnostics;
using System.Globalization;

namespace Platform.Storage;

/// <summary>
/// Whole-file writes that survive a crash: a temp file of this process's own, flushed to disk, renamed over the old
/// one, then the folder flushed. A symbolic link stays a link: the file it points at is what gets replaced.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>How many kept-aside copies of one file stay; older ones go as newer ones come.</summary>
    public const int KeptAsideCopies = 5;

    private const string AsideMark = ".corrupt-";

    private static int s_writes;

    public static void WriteAllText(string path, string text)
    {
        string full = FinalTarget(Path.GetFullPath(path));
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        StorageFaults.Check(full);
        string temp = TempName(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            // A half-written temp file on a full disk holds the space the next try needs.
            TryDelete(temp);
            throw;
        }
        FolderFlush.Flush(folder);
    }

    /// <summary>The path a link leads to in the end; the path itself when it is no link.</summary>
    public static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget is null ? path : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>
    /// Removes the temp files beside <paramref name="path"/> that a crash mid-write left: those of processes that
    /// are gone (and of the older shared name). A live process's, another copy's write under way, stay.
    /// </summary>
    public static IReadOnlyList<string> RemoveStaleTemps(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string name = Path.GetFileName(full);
        var problems = new List<string>();
        if (!Directory.Exists(folder))
        {
            return problems;
        }
        foreach (string temp in Directory.EnumerateFiles(folder, name + ".*" + TempSuffix))
        {
            string middle = Path.GetFileName(temp)[(name.Length + 1)..^TempSuffix.Length];
            if (IsStale(middle))
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problems.Add($"The unfinished write {temp} could not be removed ({e.Message}).");
                }
            }
        }
        if (File.Exists(full + TempSuffix))
        {
            try
            {
                File.Delete(full + TempSuffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"The unfinished write {full + TempSuffix} could not be removed ({e.Message}).");
            }
        }
        return problems;
    }

    /// <summary>Moves a bad file (or a folder in a file's place) aside as "name.corrupt-UTC time" and returns the new path.</summary>
    public static string KeepAside(string path, TimeProvider wallClock)
    {
        string aside = AsideName(path, wallClock);
        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside, overwrite: true);
        }
        PruneAside(path);
        return aside;
    }

    /// <summary>"name.corrupt-UTC time": the name a damaged file or value is kept aside under.</summary>
    public static string AsideName(string path, TimeProvider wallClock) => $"{path}{AsideMark}{wallClock.GetUtcNow().UtcDateTime:yyyyMMddTHHmmssfffZ}";

    /// <summary>Keeps the newest <see cref="KeptAsideCopies"/> kept-aside copies of the file and removes the rest.</summary>
    public static void PruneAside(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string pattern = Path.GetFileName(full) + AsideMark + "*";
        // The UTC stamp in the name sorts oldest first.
        var old = Directory.EnumerateFileSystemEntries(folder, pattern).Order(StringComparer.Ordinal).SkipLast(KeptAsideCopies);
        foreach (string entry in old)
        {
            try
            {
                if (Directory.Exists(entry))
                {
                    Directory.Delete(entry, recursive: true);
                }
                else
                {
                    File.Delete(entry);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old copy that stays is only space; the next prune tries again.
            }
        }
    }

    private static string TempName(string full) =>
        string.Create(CultureInfo.InvariantCulture, $"{full}.{Environment.ProcessId}-{Interlocked.Increment(ref s_writes)}{TempSuffix}");

    /// <summary>"PID-N": stale when that process is gone, or is this one before it wrote anything (an earlier run with the same id).</summary>
    private static bool IsStale(string middle)
    {
        int dash = middle.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0 || !int.TryParse(middle.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
        {
            return false; // not a name this layer makes
        }
        if (pid == Environment.ProcessId)
        {
            return Volatile.Read(ref s_writes) == 0;
        }
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return true;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
