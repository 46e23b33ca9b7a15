using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// On Windows the game is a GUI program, so a start from the menu opens no console beside the window. Started from
/// a console, it writes there all the same: the help, the version, the level commands' output and its refusals.
/// </summary>
internal static partial class ParentConsole
{
    private const uint AttachParentProcess = uint.MaxValue;

    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
        {
            // No console to attach to (started from the menu or a shortcut) is the usual case, not a fault.
            AttachConsole(AttachParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
