namespace Platform.Storage;

/// <summary>What a fault point makes a file operation inside a folder meet.</summary>
public enum StorageFault
{
    /// <summary>Writes fail as on a full disk.</summary>
    DiskFull,

    /// <summary>Writes are refused as in a folder of another user.</summary>
    PermissionDenied,

    /// <summary>Reads of stored files are refused, as for a file of another user.</summary>
    Unreadable,
}

/// <summary>
/// Fault points of the file layer: tests make the writes (or reads) under one folder fail as a full disk or a
/// refused permission would, without arranging either. Faults are per folder, so tests on other folders run on
/// untouched.
/// </summary>
public static class StorageFaults
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<string, Injected> s_faults = new(StringComparer.Ordinal);

    /// <summary>Makes operations under the folder fail, after the first <paramref name="passFirst"/> writes, until the handle is disposed.</summary>
    public static IDisposable Inject(string folder, StorageFault fault, int passFirst = 0)
    {
        string full = WithSeparator(Path.GetFullPath(folder));
        lock (s_lock)
        {
            s_faults[full] = new Injected(fault, passFirst);
        }
        return new Release(full);
    }

    /// <summary>Before a write: throws what the fault injected for the file's folder would; nothing when none is.</summary>
    public static void Check(string path)
    {
        if (Find(path, write: true) is { } fault)
        {
            string full = Path.GetFullPath(path);
            throw fault == StorageFault.DiskFull
                ? new IOException($"No space left on device : '{full}'", StorageProblem.DiskFullCode)
                : new UnauthorizedAccessException($"Access to the path '{full}' is denied.");
        }
    }

    /// <summary>Before a read of a stored file.</summary>
    public static void CheckRead(string path)
    {
        if (Find(path, write: false) is StorageFault.Unreadable)
        {
            throw new UnauthorizedAccessException($"Access to the path '{Path.GetFullPath(path)}' is denied.");
        }
    }

    private static StorageFault? Find(string path, bool write)
    {
        if (s_faults.Count == 0)
        {
            return null;
        }
        string full = Path.GetFullPath(path);
        lock (s_lock)
        {
            foreach (var (folder, injected) in s_faults)
            {
                if (!full.StartsWith(folder, StringComparison.Ordinal) || write == (injected.fault == StorageFault.Unreadable))
                {
                    continue;
                }
                if (write && injected.passFirst > 0)
                {
                    injected.passFirst--;
                    return null;
                }
                return injected.fault;
            }
        }
        return null;
    }

    private static string WithSeparator(string folder) => folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;

    private sealed class Injected(StorageFault fault, int passFirst)
    {
        public StorageFault fault { get; } = fault;

        public int passFirst { get; set; } = passFirst;
    }

    private sealed class Release(string folder) : IDisposable
    {
        public void Dispose()
        {
            lock (s_lock)
            {
                s_faults.Remove(folder);
            }
        }
    }
}
