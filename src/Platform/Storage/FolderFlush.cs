using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// Pushes a folder's entries to the disk, so a rename in it survives a power cut as well as a crash. Linux and
/// macOS do it through the folder's own handle (which .NET does not open); Windows keeps the names in its journal.
/// </summary>
internal static partial class FolderFlush
{
    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }
        int handle = Open(folder, 0);
        if (handle < 0)
        {
            return; // the rename is done; only its durability against a power cut is left to the system
        }
        _ = Sync(handle);
        _ = Close(handle);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Sync(int handle);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);
}
