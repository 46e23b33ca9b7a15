using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Window.Input;

/// <summary>
/// Hears every key, typed character and left mouse button event from the window system as it comes, ahead of the drawing library,
/// which keeps only states and one repeat flag a poll: a press and release that arrive together, or taps of one key
/// quicker than the system's repeat guard, would leave no trace there. Where the window library's callbacks can't
/// be reached, nothing is installed and the polled states are all there is.
/// </summary>
public static unsafe class WindowEventHook
{
    // The window library's actions and modifier bits.
    private const int Release = 0;
    private const int Press = 1;
    private const int Repeat = 2;
    private const int ShiftBit = 1;
    private const int ControlBit = 2;
    private const int AltBit = 4;

    private static readonly Queue<bool> s_mouseEdges = new();
    private static readonly Queue<KeyPress> s_keys = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_nextMouse;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> s_nextKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> s_nextCharacter;

    public static bool installed { get; private set; }

    /// <summary>Installs the hooks on the open window; false where they can't be.</summary>
    public static bool Install()
    {
        if (installed)
        {
            return true;
        }
        nint setMouse = LocalSymbols.Find("libraylib.so", "glfwSetMouseButtonCallback");
        nint setKey = LocalSymbols.Find("libraylib.so", "glfwSetKeyCallback");
        nint setCharacter = LocalSymbols.Find("libraylib.so", "glfwSetCharCallback");
        if (setMouse == 0 || setKey == 0 || setCharacter == 0)
        {
            return false;
        }
        nint window = (nint)Raylib.GetWindowHandle();
        s_nextMouse = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setMouse)(window, &OnMouseButton);
        s_nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, nint>)setKey)(window, &OnKey);
        s_nextCharacter = (delegate* unmanaged[Cdecl]<nint, uint, void>)
            ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, uint, void>, nint>)setCharacter)(window, &OnCharacter);
        installed = true;
        return true;
    }

    /// <summary>Takes the left button's changes heard since the last call, in order: true for a press, false for a release.</summary>
    public static void TakeMouseEdges(List<bool> into)
    {
        while (s_mouseEdges.TryDequeue(out bool edge))
        {
            into.Add(edge);
        }
    }

    /// <summary>Takes the key presses, repeats and typed characters heard since the last call, in order.</summary>
    public static void TakeKeys(List<KeyPress> into)
    {
        while (s_keys.TryDequeue(out var key))
        {
            into.Add(key);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && action is Release or Press)
        {
            s_mouseEdges.Enqueue(action == Press);
        }
        if (s_nextMouse != null)
        {
            s_nextMouse(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key > 0 && action is Press or Repeat)
        {
            s_keys.Enqueue(new KeyPress((KeyboardKey)key, (mods & ControlBit) != 0, (mods & ShiftBit) != 0, (mods & AltBit) != 0, action == Repeat));
        }
        if (s_nextKey != null)
        {
            s_nextKey(window, key, scancode, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCharacter(nint window, uint codepoint)
    {
        s_keys.Enqueue(KeyPress.Typed((int)codepoint));
        if (s_nextCharacter != null)
        {
            s_nextCharacter(window, codepoint);
        }
    }
}
