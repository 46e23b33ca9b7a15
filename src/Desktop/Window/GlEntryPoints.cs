using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Finds GL functions for the few calls the drawing library does not offer. The drawing library exports the
/// table of GL pointers its own loader filled when the window opened (as "glad_" + name), so the first choice
/// needs no library name at all; the system's GL library of the running OS is the fallback.
/// </summary>
public static class GlEntryPoints
{
    private static readonly Lazy<nint> s_drawingLibrary = new(() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint handle) ? handle : 0);

    private static readonly Lazy<nint> s_systemLibrary = new(() =>
        SystemLibraryFor(CurrentSystem()) is { } name && NativeLibrary.TryLoad(name, out nint handle) ? handle : 0);

    /// <summary>The GL library each desktop system ships; none for a system without one we know.</summary>
    public static string? SystemLibraryFor(OSPlatform system) =>
        system == OSPlatform.Windows ? "opengl32.dll"
        : system == OSPlatform.OSX ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : system == OSPlatform.Linux || system == OSPlatform.FreeBSD ? "libGL.so.1"
        : null;

    public static OSPlatform CurrentSystem() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OperatingSystem.IsFreeBSD() ? OSPlatform.FreeBSD
        : OSPlatform.Linux;

    /// <summary>The function's address once the window's GL context exists; an error naming what was tried when it can't be found.</summary>
    public static unsafe nint Resolve(string function)
    {
        if (s_drawingLibrary.Value != 0 && NativeLibrary.TryGetExport(s_drawingLibrary.Value, "glad_" + function, out nint slot) && *(nint*)slot != 0)
        {
            return *(nint*)slot;
        }
        if (s_systemLibrary.Value != 0 && NativeLibrary.TryGetExport(s_systemLibrary.Value, function, out nint address))
        {
            return address;
        }
        throw new EntryPointNotFoundException(
            $"GL function {function} found neither in the drawing library's table nor in {SystemLibraryFor(CurrentSystem()) ?? "a system GL library"}.");
    }
}
