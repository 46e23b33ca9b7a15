namespace Platform.Storage;

/// <summary>
/// The claim of one running game on its data folder: operating-system locks on the folder itself and on
/// <see cref="FileName"/> in it, held for the whole run and let go by the system even when the process dies. A second
/// copy on the same folder can't take them, even after someone deleted the lock file, and leaves the folder alone.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    // What a lock held elsewhere looks like: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static readonly int[] s_heldCodes = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _stream;
    private readonly FolderHandleLock? _folderLock;

    private DataFolderLock(FileStream stream, FolderHandleLock? folderLock)
    {
        _stream = stream;
        _folderLock = folderLock;
    }

    public static DataFolderLockResult TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        var folderLock = FolderHandleLock.TryTake(folder, out bool folderHeld);
        if (folderHeld)
        {
            return new DataFolderLockResult(null, true, null);
        }
        try
        {
            StorageFaults.Check(path);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                // The lock file may be left from a run when the folder could still be written: try a new file too.
                using (new FileStream($"{path}.{Environment.ProcessId}.probe", FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
            catch
            {
                stream.Dispose();
                throw;
            }
            return new DataFolderLockResult(new DataFolderLock(stream, folderLock), false, null);
        }
        catch (IOException e) when (s_heldCodes.Contains(e.HResult))
        {
            folderLock?.Dispose();
            return new DataFolderLockResult(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock?.Dispose();
            return new DataFolderLockResult(null, false, StorageProblem.Describe(e));
        }
    }

    public void Dispose()
    {
        _stream.Dispose();
        _folderLock?.Dispose();
    }
}

/// <summary>The lock taken; or held by another copy; or not to be had in this folder, and why.</summary>
public readonly record struct DataFolderLockResult(DataFolderLock? taken, bool heldElsewhere, string? problem);
