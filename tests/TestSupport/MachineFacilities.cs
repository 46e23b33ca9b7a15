using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// What a reliability test may arrange on this machine for the real thing rather than a fault point: a small
/// tmpfs (a disk that fills up), a user without the test's rights and a copy of files that user can read. Each
/// answer says why not when it can't.
/// </summary>
public static class MachineFacilities
{
    public const string OtherUser = "nobody";

    public static bool isRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>Mounts a tmpfs of the size on the folder; none, with the reason, when it can't be done here.</summary>
    public static IDisposable? MountSmallDisk(string folder, string size, out string? whyNot)
    {
        whyNot = null;
        if (!isRoot)
        {
            whyNot = "mounting a small tmpfs needs root on Linux";
            return null;
        }
        Directory.CreateDirectory(folder);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", folder);
        if (code != 0)
        {
            whyNot = $"mount -t tmpfs failed here ({output.Trim()})";
            return null;
        }
        return new Unmount(folder);
    }

    /// <summary>The command prefix that runs a program as a user without the test's rights; none, with the reason, when there is none.</summary>
    public static string[]? AsOtherUser(out string? whyNot)
    {
        whyNot = null;
        if (!isRoot)
        {
            whyNot = "running as another user needs root (runuser)";
            return null;
        }
        if (Run("runuser", "-u", OtherUser, "--", "true").code != 0)
        {
            whyNot = $"runuser -u {OtherUser} is not available here";
            return null;
        }
        return ["runuser", "-u", OtherUser, "--"];
    }

    /// <summary>Lets another user work in the folder, and pass through its parents inside the temp folder.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static void OpenToOthers(string folder)
    {
        File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
        LetOthersThrough(folder);
    }

    /// <summary>
    /// Copies a folder (made inside the temp folder) so that another user can read all of it, run what its owner
    /// could run, and reach it: what an install gives every user of the machine.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static void CopyForOthers(string source, string target)
    {
        const UnixFileMode readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        const UnixFileMode runnable = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        Directory.CreateDirectory(target);
        File.SetUnixFileMode(target, readable | runnable);
        foreach (string dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(target, Path.GetRelativePath(source, dir));
            Directory.CreateDirectory(copy);
            File.SetUnixFileMode(copy, readable | runnable);
        }
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(target, Path.GetRelativePath(source, file));
            File.Copy(file, copy);
            bool program = (File.GetUnixFileMode(file) & UnixFileMode.UserExecute) != 0;
            File.SetUnixFileMode(copy, program ? readable | runnable : readable);
        }
        LetOthersThrough(target);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void LetOthersThrough(string folder)
    {
        for (var dir = new DirectoryInfo(folder).Parent; dir is not null && dir.FullName.StartsWith(Path.GetTempPath(), StringComparison.Ordinal); dir = dir.Parent)
        {
            File.SetUnixFileMode(dir.FullName, File.GetUnixFileMode(dir.FullName) | UnixFileMode.OtherExecute);
        }
    }

    public static (int code, string output) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(info)!;
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    private sealed class Unmount(string folder) : IDisposable
    {
        public void Dispose() => Run("umount", folder);
    }
}
