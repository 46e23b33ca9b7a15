using System.Diagnostics;

namespace gallery;

/// <summary>Shows a folder in the desktop's file manager. No shell: the folder is passed as one argument, whatever it holds.</summary>
public static class FolderOpener
{
    /// <summary>The program and its arguments that open the folder on this system.</summary>
    public static ProcessStartInfo Command(string folder)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(folder);
        return start;
    }

    /// <summary>Starts the file manager; false when it could not be started.</summary>
    public static bool Open(string folder)
    {
        try
        {
            using var process = Process.Start(Command(folder));
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
