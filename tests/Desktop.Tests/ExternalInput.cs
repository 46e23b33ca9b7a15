using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// The pointer and the keys driven from outside the game, through the X server's test extension as xdotool drives
/// them, by a client that can wait for the game's frames: each picture the window puts up is damage on it, which this client counts. Damage
/// drawn before a count is read is merged into one report, so a wait for N frames may last longer, never shorter.
/// </summary>
public sealed class ExternalInput : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXtst = "libXtst.so.6";
    private const string LibXdamage = "libXdamage.so.1";
    private const int ReportNonEmpty = 3;
    private const int DamageNotify = 0;
    private const int EventBytes = 192;
    private const uint LeftButton = 1;
    private const uint WheelDown = 5;
    private const int RevertToParent = 2;

    private readonly nint _connection;
    private readonly ulong _window;
    private readonly ulong _root;
    private readonly ulong _damage;
    private readonly int _damageEvent;
    private readonly nint _event = Marshal.AllocHGlobal(EventBytes);

    // Xlib ends the process on an error by default: a request about a window that has just gone (the game quit)
    // must only fail. The handler is the process's, so every connection of these tests gets it.
    private static readonly ErrorHandler s_ignoreErrors = (_, _) => 0;

    static ExternalInput() => XSetErrorHandler(s_ignoreErrors);

    public ExternalInput(string display, ulong window)
    {
        _connection = XOpenDisplay(display);
        if (_connection == 0)
        {
            throw new InvalidOperationException($"could not open the X display {display}");
        }
        if (XDamageQueryExtension(_connection, out int eventBase, out _) == 0)
        {
            XCloseDisplay(_connection);
            throw new InvalidOperationException($"the X display {display} has no damage extension");
        }
        _damageEvent = eventBase + DamageNotify;
        _window = window;
        _root = XDefaultRootWindow(_connection);
        _damage = XDamageCreate(_connection, window, ReportNonEmpty);
        XFlush(_connection);
    }

    /// <summary>Frames the window has shown since this client was made (at least this many).</summary>
    public long frames { get; private set; }

    /// <summary>Moves the pointer to a point of the window, in its pixels from the top-left corner.</summary>
    public void MoveTo(int x, int y)
    {
        // Asked each time: the window moves when it goes full screen.
        XTranslateCoordinates(_connection, _window, _root, x, y, out int rootX, out int rootY, out _);
        XTestFakeMotionEvent(_connection, -1, rootX, rootY, 0);
        XFlush(_connection);
    }

    public void Press() => Button(LeftButton, true);

    public void Release() => Button(LeftButton, false);

    /// <summary>One notch of the wheel towards the player.</summary>
    public void WheelNotchDown()
    {
        Button(WheelDown, true);
        Button(WheelDown, false);
    }

    /// <summary>A key (by its X name: "Return", "Escape", "space") pressed and let go, with the window focused.</summary>
    public void Key(string name)
    {
        uint code = XKeysymToKeycode(_connection, XStringToKeysym(name));
        if (code == 0)
        {
            throw new ArgumentException($"no key named {name} on this display", nameof(name));
        }
        XSetInputFocus(_connection, _window, RevertToParent, 0);
        XTestFakeKeyEvent(_connection, code, 1, 0);
        XTestFakeKeyEvent(_connection, code, 0, 0);
        XFlush(_connection);
    }

    private void Button(uint button, bool down)
    {
        XTestFakeButtonEvent(_connection, button, down ? 1 : 0, 0);
        XFlush(_connection);
    }

    /// <summary>
    /// Waits until the window has shown this many more frames; false if the time ran out or the condition that the
    /// game is still there failed first. The game draws only what changed, so a window that stays still for a
    /// quarter of a second counts as showing its frames from then on, one a sixtieth of a second: nothing it read
    /// changed the picture. A game slow to draw under load still sends its damage within that grace.
    /// </summary>
    public bool WaitFrames(int count, TimeSpan timeout, Func<bool> gameRuns)
    {
        long until = frames + count;
        var deadline = DateTime.UtcNow + timeout;
        var lastPicture = DateTime.UtcNow;
        var stillUntil = lastPicture + s_stillGrace;
        while (frames < until)
        {
            if (XPending(_connection) > 0)
            {
                XNextEvent(_connection, _event);
                if (Marshal.ReadInt32(_event) == _damageEvent)
                {
                    frames++;
                    lastPicture = DateTime.UtcNow;
                    stillUntil = lastPicture + s_stillGrace;
                    // Cleared, the damage reports again on the next picture.
                    XDamageSubtract(_connection, _damage, 0, 0);
                    XFlush(_connection);
                }
                continue;
            }
            var now = DateTime.UtcNow;
            if (now > deadline || !gameRuns())
            {
                return false;
            }
            if (now >= stillUntil)
            {
                frames++;
                stillUntil += s_stillFrame;
                continue;
            }
            Thread.Sleep(1);
        }
        return true;
    }

    private static readonly TimeSpan s_stillGrace = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan s_stillFrame = TimeSpan.FromSeconds(1.0 / 60);

    public void Dispose()
    {
        // The damage goes with the connection (or went already, with the window).
        XCloseDisplay(_connection);
        Marshal.FreeHGlobal(_event);
    }

    private delegate int ErrorHandler(nint display, nint error);

    [DllImport(LibX11)]
    private static extern nint XSetErrorHandler(ErrorHandler handler);

    [DllImport(LibX11)]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(LibX11)]
    private static extern ulong XDefaultRootWindow(nint display);

    [DllImport(LibX11)]
    private static extern int XTranslateCoordinates(nint display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);

    [DllImport(LibX11)]
    private static extern int XPending(nint display);

    [DllImport(LibX11)]
    private static extern int XNextEvent(nint display, nint eventReturn);

    [DllImport(LibX11)]
    private static extern int XFlush(nint display);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(LibX11)]
    private static extern ulong XStringToKeysym([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(LibX11)]
    private static extern byte XKeysymToKeycode(nint display, ulong keysym);

    [DllImport(LibX11)]
    private static extern int XSetInputFocus(nint display, ulong focus, int revertTo, ulong time);

    [DllImport(LibXtst)]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);

    [DllImport(LibXtst)]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [DllImport(LibXtst)]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);

    [DllImport(LibXdamage)]
    private static extern int XDamageQueryExtension(nint display, out int eventBase, out int errorBase);

    [DllImport(LibXdamage)]
    private static extern ulong XDamageCreate(nint display, ulong drawable, int level);

    [DllImport(LibXdamage)]
    private static extern void XDamageSubtract(nint display, ulong damage, ulong repair, ulong parts);

}
