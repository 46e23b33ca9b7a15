using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// Asks an X window to close as a window manager's close button does: a WM_DELETE_WINDOW client message. The
/// virtual display runs no window manager, and the command-line tools here can only destroy a window.
/// </summary>
public static class X11Close
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int EventBytes = 192;

    public static void Ask(string display, ulong window)
    {
        nint connection = XOpenDisplay(display);
        if (connection == 0)
        {
            throw new InvalidOperationException($"could not open the X display {display}");
        }
        nint message = Marshal.AllocHGlobal(EventBytes);
        try
        {
            Marshal.Copy(new byte[EventBytes], 0, message, EventBytes);
            // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window, message_type, format, data.
            Marshal.WriteInt32(message, 0, ClientMessage);
            Marshal.WriteInt32(message, 16, 1);
            Marshal.WriteIntPtr(message, 24, connection);
            Marshal.WriteInt64(message, 32, (long)window);
            Marshal.WriteInt64(message, 40, (long)XInternAtom(connection, "WM_PROTOCOLS", 0));
            Marshal.WriteInt32(message, 48, 32);
            Marshal.WriteInt64(message, 56, (long)XInternAtom(connection, "WM_DELETE_WINDOW", 0));
            if (XSendEvent(connection, window, 0, 0, message) == 0)
            {
                throw new InvalidOperationException($"the close request could not be sent to window {window}");
            }
            XFlush(connection);
        }
        finally
        {
            Marshal.FreeHGlobal(message);
            XCloseDisplay(connection);
        }
    }

    [DllImport(LibX11)]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(LibX11)]
    private static extern ulong XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport(LibX11)]
    private static extern int XSendEvent(nint display, ulong window, int propagate, long eventMask, nint eventSend);

    [DllImport(LibX11)]
    private static extern int XFlush(nint display);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(nint display);
}
