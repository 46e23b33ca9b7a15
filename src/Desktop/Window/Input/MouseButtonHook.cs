using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Window.Input;

/// <summary>
/// Hears every change of the left mouse button from the window system as it comes, ahead of the drawing library,
/// which keeps only the button's state: a press and release that arrive together would leave no trace there.
/// Where the window library's callback can't be reached, nothing is installed and the polled state is all there is.
/// </summary>
public static unsafe class MouseButtonHook
{
    private static readonly Queue<bool> s_edges = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_next;

    public static bool installed { get; private set; }

    /// <summary>Installs the hook on the open window; false where it can't be.</summary>
    public static bool Install()
    {
        if (installed)
        {
            return true;
        }
        nint set = LocalSymbols.Find("libraylib.so", "glfwSetMouseButtonCallback");
        if (set == 0)
        {
            return false;
        }
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)set;
        s_next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback((nint)Raylib.GetWindowHandle(), &OnButton);
        installed = true;
        return true;
    }

    /// <summary>Takes the changes heard since the last call, in order: true for a press, false for a release.</summary>
    public static void TakeEdges(List<bool> into)
    {
        while (s_edges.TryDequeue(out bool edge))
        {
            into.Add(edge);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW: button 0 is the left one; action 1 a press, 0 a release.
        if (button == 0 && action is 0 or 1)
        {
            s_edges.Enqueue(action == 1);
        }
        if (s_next != null)
        {
            s_next(window, button, action, mods);
        }
    }
}
