using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// Catches the X server's errors, which the window library leaves to Xlib's default handler: that one prints the
/// error and ends the process at once. A window destroyed from outside (a tool, a crashing window manager) makes
/// every later call on it fail with BadWindow or BadDrawable; here that only marks the window gone, and the game
/// ends the run as when the window is closed.
/// </summary>
internal static unsafe partial class X11Errors
{
    private const string LibX11 = "libX11.so.6";
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    // XErrorEvent on a 64-bit system: type, display, resource id, serial, then the error code.
    private const int ErrorCodeOffset = 32;

    private static volatile bool s_windowGone;
    private static int s_otherErrors;

    /// <summary>True once the server said the window or its drawing surface is no more.</summary>
    public static bool windowGone => s_windowGone;

    /// <summary>Other errors seen, for the log; the run goes on through them.</summary>
    public static int otherErrors => s_otherErrors;

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            return;
        }
        try
        {
            _ = SetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib in this process: the window runs on something else.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        // No Xlib call may be made from here.
        byte code = Marshal.ReadByte(error, ErrorCodeOffset);
        if (code is BadWindow or BadDrawable)
        {
            s_windowGone = true;
        }
        else
        {
            Interlocked.Increment(ref s_otherErrors);
        }
        return 0;
    }

    [LibraryImport(LibX11, EntryPoint = "XSetErrorHandler")]
    private static partial nint SetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
}
