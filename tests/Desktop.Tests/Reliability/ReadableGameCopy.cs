using TestSupport;

namespace Desktop.Tests.Reliability;

/// <summary>
/// The game copied where every user may read it, as an install puts it: another user can't start the build in
/// place when the checkout lies under a folder only its owner may enter (a root-only home). The copy goes with it.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadableGameCopy : IDisposable
{
    private readonly string _folder = TempFolders.New();

    public ReadableGameCopy()
    {
        // The published game is its folder; the built one is the folder of these tests, which holds it and what it needs.
        string? published = GameProcess.publishedGame;
        MachineFacilities.CopyForOthers(published is null ? AppContext.BaseDirectory : Path.GetDirectoryName(published)!, _folder);
        command = published is null ? ["dotnet", Path.Combine(_folder, Path.GetFileName(GameProcess.gameDll))] : [Path.Combine(_folder, Path.GetFileName(published))];
    }

    /// <summary>The command that starts the copy.</summary>
    public string[] command { get; }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
