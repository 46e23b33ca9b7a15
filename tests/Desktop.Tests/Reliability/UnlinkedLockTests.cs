using System.Text.Json;
using TestSupport;

namespace Desktop.Tests.Reliability;

/// <summary>
/// The lock file deleted while a game holds it: a second copy is still refused in one line, and the first keeps
/// every win it makes.
/// </summary>
public sealed class UnlinkedLockTests : IDisposable
{
    private readonly string _dir = TempFolders.New();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static JsonElement Data(string folder) =>
        JsonDocument.Parse(JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "settings.json"))).RootElement.GetProperty("data.Data").GetString()!).RootElement;

    [Fact]
    public void A_second_copy_is_refused_after_the_lock_file_was_deleted_and_the_first_keeps_its_wins()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            Assert.Skip("an open lock file can't be deleted on Windows, so there is nothing to unlink");
        }
        using var first = RunningGame.Start(["--headless", "--autoplay", "3", "--seed", "1", "--data-dir", _dir]);
        Assert.True(first.WaitForOutput("level 1 (catalogue", TimeSpan.FromMinutes(1)), first.said);

        File.Delete(Path.Combine(_dir, "game.lock"));
        var second = GameProcess.Run("--headless", "--autoplay", "1", "--data-dir", _dir);

        Assert.Equal((int)Runner.ExitCode.AlreadyRunning, second.exitCode);
        Assert.Equal($"The game is already running with this data folder ({_dir}).", second.all.Trim());
        var run = first.Finish(TimeSpan.FromMinutes(2));
        Assert.True(run.exitCode == 0, run.all);
        Assert.Equal(3, Data(_dir).GetProperty("playerLevel").GetInt32() - 1);
        Assert.Equal(1, File.ReadLines(Path.Combine(_dir, "log.txt")).Count(l => l.Contains("[info] Stopped after", StringComparison.Ordinal)));
    }
}
