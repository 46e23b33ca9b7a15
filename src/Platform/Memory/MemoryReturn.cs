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

    /// <summary>
    /// The C heap's free pages only, no collection: after work on other threads that freed much (a batch of font
    /// atlases, a win's pictures written), whose heaps keep the pages otherwise. A no-op where the C library has no
    /// such call.
    /// </summary>
    public static void FreedNativePages() => NativeHeap();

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

    /// <summary>
    /// On Linux, has the C heap give freed memory back as it goes instead of keeping it for later: left to itself it
    /// raises both thresholds after the first large block it frees, and from then on every font atlas, glyph and
    /// shader build the renderer and the rasterizer's worker threads free stays resident in their arenas (tens of
    /// MiB in a large window). Blocks of 4 MiB and more get their own mapping, returned when freed; a heap's free top
    /// goes back past 128 KiB. A player's own malloc settings in the environment are left alone.
    /// </summary>
    public static void NativeHeapGivesBackAsItGoes()
    {
        if (!OperatingSystem.IsLinux() || s_noTrim || MallocSetInEnvironment())
        {
            return;
        }
        try
        {
            _ = MallOpt(MallocTrimThreshold, 128 * 1024);
            _ = MallOpt(MallocMmapThreshold, 4 * 1024 * 1024);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_noTrim = true;
        }
    }

    private static bool MallocSetInEnvironment() =>
        Environment.GetEnvironmentVariable("GLIBC_TUNABLES")?.Contains("malloc", StringComparison.Ordinal) == true
        || Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") is not null
        || Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") is not null;

    // glibc's mallopt parameters.
    private const int MallocTrimThreshold = -1;
    private const int MallocMmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint keep);
}
