using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// A lock on the data folder through the folder's own handle (Linux and macOS). A lock file can be unlinked while a
/// run holds it, and the next copy would lock a fresh file of the same name; the folder can't be unlinked from under
/// its entries. On Windows the open lock file can't be deleted at all, so the file's lock is enough there.
/// </summary>
internal sealed partial class FolderHandleLock : IDisposable
{
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    private int _handle;

    private FolderHandleLock(int handle) => _handle = handle;

    /// <summary>The lock, or none when the system can't give one here; held says another holder has it.</summary>
    public static FolderHandleLock? TryTake(string folder, out bool held)
    {
        held = false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return null;
        }
        // Close on exec, so a child the game starts never keeps the folder locked after the game ends.
        int handle = Open(folder, OperatingSystem.IsMacOS() ? 0x0100_0000 : 0x8_0000);
        if (handle < 0)
        {
            return null;
        }
        if (Flock(handle, LockExclusive | LockNoWait) == 0)
        {
            return new FolderHandleLock(handle);
        }
        int error = Marshal.GetLastPInvokeError();
        _ = Close(handle);
        held = error == (OperatingSystem.IsMacOS() ? 35 : 11);
        return null;
    }

    public void Dispose()
    {
        if (_handle >= 0)
        {
            _ = Close(_handle);
            _handle = -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int handle, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);
}
