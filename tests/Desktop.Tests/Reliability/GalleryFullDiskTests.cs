using System.Text.Json;
using TestSupport;

namespace Desktop.Tests.Reliability;

/// <summary>
/// The gallery on a small disk: every win's progress is kept, the pictures give way with one warning each, and no
/// temp file is left; a temp left by an earlier run goes at the next start.
/// </summary>
public sealed class GalleryFullDiskTests : IDisposable
{
    private readonly string _dir = TempFolders.New();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int PlayerLevel(string folder) =>
        JsonDocument.Parse(JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "settings.json"))).RootElement.GetProperty("data.Data").GetString()!)
            .RootElement.GetProperty("playerLevel").GetInt32();

    [Fact]
    public void On_a_small_disk_progress_keeps_every_win_and_no_picture_or_temp_takes_its_room()
    {
        string folder = Path.Combine(_dir, "small-disk");
        using var disk = MachineFacilities.MountSmallDisk(folder, "24k", out string? whyNot);
        if (disk is null)
        {
            Assert.Skip($"no small disk to fill: {whyNot}");
        }
        string gallery = Path.Combine(folder, "gallery");
        Directory.CreateDirectory(gallery);
        File.WriteAllBytes(Path.Combine(gallery, "2026-01-01_10-00-00-000_Level 1.png.tmp"), []);

        var run = GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--autoplay", "3", "--seed", "1", "--data-dir", folder);

        Assert.True(run.exitCode == 0, run.all);
        Assert.Equal(4, PlayerLevel(folder));
        Assert.Empty(Directory.GetFiles(gallery));
        Assert.Equal(3, run.errors.Split('\n').Count(l => l.Contains("[warning] The painting could not be kept in the gallery (the disk is nearly full, and the room left is kept for progress).", StringComparison.Ordinal)));
        Assert.DoesNotContain("kept in the gallery:", run.all, StringComparison.Ordinal);
    }
}
