namespace Platform.Storage;

/// <summary>Where the player's data lives: a command-line choice, else STENCIL_DATA_DIR, else the user's data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "STENCIL_DATA_DIR";

    public static string Resolve(string? commandLineChoice) => Choose(commandLineChoice).path;

    /// <summary>The folder and whether the player named it (on the command line or in the environment).</summary>
    public static (string path, bool chosen) Choose(string? commandLineChoice)
    {
        if (!string.IsNullOrWhiteSpace(commandLineChoice))
        {
            return (Path.GetFullPath(commandLineChoice), true);
        }
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } fromEnvironment)
        {
            return (Path.GetFullPath(fromEnvironment), true);
        }
        // LocalApplicationData is XDG_DATA_HOME (or ~/.local/share) on Linux; made below, so a missing home is told, not thrown.
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return (string.IsNullOrEmpty(local) ? "" : Path.Combine(local, "StencilPainter"), false);
    }

    /// <summary>Makes the folder if needed; the reason it can't be used, or none. An empty path is the home folder that is not known.</summary>
    public static string? Prepare(string path)
    {
        if (path.Length == 0)
        {
            return "no home folder is known";
        }
        if (File.Exists(path))
        {
            return "it is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return StorageProblem.Describe(e) is "no permission to write the data folder" ? "it can't be made (no permission)" : $"it can't be made ({e.Message})";
        }
    }
}
