namespace Platform.Storage;

/// <summary>What a fault point makes a write inside a folder meet.</summary>
public enum StorageFault
{
    DiskFull,
    PermissionDenied,
}

/// <summary>
/// Fault points of the file layer: tests make every write under one folder fail as a full disk or a refused
/// permission would, without arranging either. Faults are per folder, so tests on other folders run on untouched.
/// </summary>
public static class StorageFaults
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<string, StorageFault> s_faults = new(StringComparer.Ordinal);

    /// <summary>Makes writes under the folder fail until the returned handle is disposed.</summary>
    public static IDisposable Inject(string folder, StorageFault fault)
    {
        string full = WithSeparator(Path.GetFullPath(folder));
        lock (s_lock)
        {
            s_faults[full] = fault;
        }
        return new Release(full);
    }

    /// <summary>Throws what the fault injected for the file's folder would; nothing when none is.</summary>
    public static void Check(string path)
    {
        if (s_faults.Count == 0)
        {
            return;
        }
        string full = Path.GetFullPath(path);
        lock (s_lock)
        {
            foreach (var (folder, fault) in s_faults)
            {
                if (full.StartsWith(folder, StringComparison.Ordinal))
                {
                    throw fault == StorageFault.DiskFull
                        ? new IOException($"No space left on device : '{full}'", StorageProblem.DiskFullCode)
                        : new UnauthorizedAccessException($"Access to the path '{full}' is denied.");
                }
            }
        }
    }

    private static string WithSeparator(string folder) => folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;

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
