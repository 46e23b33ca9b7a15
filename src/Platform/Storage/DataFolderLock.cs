namespace Platform.Storage;

/// <summary>
/// The claim of one running game on its data folder: an operating-system lock on <see cref="FileName"/> in the
/// folder, held for the whole run and let go by the system even when the process dies. A second copy on the same
/// folder can't take it and leaves the folder alone.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    // What a lock held elsewhere looks like: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static readonly int[] s_heldCodes = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    public static DataFolderLockResult TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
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
            return new DataFolderLockResult(new DataFolderLock(stream), false, null);
        }
        catch (IOException e) when (s_heldCodes.Contains(e.HResult))
        {
            return new DataFolderLockResult(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLockResult(null, false, StorageProblem.Describe(e));
        }
    }

    public void Dispose() => _stream.Dispose();
}

/// <summary>The lock taken; or held by another copy; or not to be had in this folder, and why.</summary>
public readonly record struct DataFolderLockResult(DataFolderLock? taken, bool heldElsewhere, string? problem);
