namespace gallery;

/// <summary>
/// Where what a player takes away goes (copies of paintings, shared packs): the desktop's pictures folder. On Linux
/// that is $XDG_PICTURES_DIR, else the line for it in user-dirs.dirs (as xdg-user-dir reads it), else the home folder.
/// </summary>
public static class PicturesFolder
{
    public static string ForThisUser()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!OperatingSystem.IsLinux())
        {
            string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return Directory.Exists(pictures) ? pictures : home;
        }
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        return Find(Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), Path.Combine(config, "user-dirs.dirs"), home);
    }

    /// <summary>The first of the variable and the file's line that names a folder there is, else home.</summary>
    public static string Find(string? variable, string userDirsFile, string home)
    {
        foreach (string? candidate in new[] { variable, FromUserDirs(userDirsFile) })
        {
            if (candidate is { Length: > 0 } folder && Expand(folder, home) is var full && Path.IsPathRooted(full) && Directory.Exists(full))
            {
                return full;
            }
        }
        return home;
    }

    private static string? FromUserDirs(string file)
    {
        try
        {
            return File.Exists(file)
                ? File.ReadLines(file)
                    .Select(l => l.Trim())
                    .Where(l => l.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                    .Select(l => l["XDG_PICTURES_DIR=".Length..].Trim('"'))
                    .LastOrDefault()
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Expand(string folder, string home) =>
        folder == "$HOME" ? home
        : folder.StartsWith("$HOME/", StringComparison.Ordinal) ? Path.Combine(home, folder["$HOME/".Length..])
        : folder;
}
