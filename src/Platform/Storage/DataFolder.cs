namespace Platform.Storage;

/// <summary>Where the player's data lives: a command-line choice, else STENCIL_DATA_DIR, else the user's data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "STENCIL_DATA_DIR";

    public static string Resolve(string? commandLineChoice)
    {
        if (!string.IsNullOrWhiteSpace(commandLineChoice))
        {
            return Path.GetFullPath(commandLineChoice);
        }
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } fromEnvironment)
        {
            return Path.GetFullPath(fromEnvironment);
        }
        // LocalApplicationData is XDG_DATA_HOME (or ~/.local/share) on Linux.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "StencilPainter");
    }
}
