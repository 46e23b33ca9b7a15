using System.Runtime.InteropServices;

namespace Platform.Memory;

/// <summary>
/// Gives memory the process no longer uses back to the system once the first start's check is done, which
/// leaves far more free than play needs. The collector is compacted and told to decommit its free space; on
/// Linux the C heap (the renderer's, the font rasterizer's worker threads') keeps what it freed in each thread's
/// arena until asked to let go of it. Not done at each level's change: little comes back there, and the next
/// load would take it from the system again, in the frame that must be quick.
/// </summary>
public static partial class MemoryReturn
{
    private static bool s_noTrim;

    /// <summary>A blocking, compacting collection that also decommits what it frees, then the C heap's free pages.</summary>
    public static void Everything()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap();
    }

    // The C heap's free pages; a no-op where the C library has no such call.
    private static void NativeHeap()
    {
        if (!OperatingSystem.IsLinux() || s_noTrim)
        {
            return;
        }
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_noTrim = true; // a C library other than glibc
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint keep);
}
