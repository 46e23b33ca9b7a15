using System.Text.Json.Nodes;
using TestSupport;

namespace Desktop.Tests.Reliability;

/// <summary>
/// `level rename` and `level delete` on the command line take the level's results with them: a new level of the
/// old name starts unwon. While a game runs on the folder they are refused as a second copy is, and change nothing.
/// </summary>
public sealed class LevelResultsFollowTests : IDisposable
{
    private readonly string _pictures = TempFolders.New();
    private readonly string _data = TempFolders.New();

    public void Dispose()
    {
        Directory.Delete(_pictures, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    private JsonNode? Results()
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "settings.json")))!;
        return settings["ownLevels.Results"] is { } results ? JsonNode.Parse(results.GetValue<string>()) : null;
    }

    private void Import(string name) =>
        Assert.Equal(0, GameProcess.Run("level", "import", Path.Combine(_pictures, "rabbit.png"), "--name", name, "--data-dir", _data).exitCode);

    [Fact]
    public void Results_move_with_a_rename_go_with_a_delete_and_stay_put_while_a_game_holds_the_folder()
    {
        File.WriteAllBytes(Path.Combine(_pictures, "rabbit.png"), FixturePictures.RabbitPng());
        Import("Rabbit");
        Import("Other");
        var won = GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--autoplay", "1", "--play", "Rabbit", "--data-dir", _data);
        Assert.True(won.exitCode == 0, won.all);
        won = GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--autoplay", "1", "--play", "Other", "--data-dir", _data);
        Assert.True(won.exitCode == 0, won.all);

        using (var game = RunningGame.Start(["--headless", "--frames", "1000000", "--verbose", "--data-dir", _data]))
        {
            // This run's own line (log.txt already holds the earlier runs'): the folder is claimed by now.
            Assert.True(game.WaitForOutput("Analytics: initialised.", TimeSpan.FromMinutes(1)), game.said);
            string levels = FolderSnapshot.Of(Path.Combine(_data, "levels"));
            foreach (string[] command in new[] { new[] { "rename", "Rabbit", "Hare" }, ["delete", "Other"] })
            {
                var refused = GameProcess.Run(["level", .. command, "--data-dir", _data]);
                Assert.Equal((int)Runner.ExitCode.AlreadyRunning, refused.exitCode);
                Assert.Equal($"The game is already running with this data folder ({_data}).", refused.all.Trim());
                Assert.Equal(levels, FolderSnapshot.Of(Path.Combine(_data, "levels")));
            }
            game.Signal("TERM");
            Assert.Equal(0, game.Finish(TimeSpan.FromMinutes(1)).exitCode);
        }

        Assert.Equal(0, GameProcess.Run("level", "rename", "Rabbit", "Hare", "--data-dir", _data).exitCode);
        Assert.Equal(0, GameProcess.Run("level", "delete", "Other", "--data-dir", _data).exitCode);
        Import("Rabbit");
        Import("Other");

        var results = Results()!.AsObject();
        Assert.Equal(["Hare"], results.Select(r => r.Key));
        Assert.Equal(1, results["Hare"]!["wins"]!.GetValue<int>());
        var listed = GameProcess.Run("level", "list", "--data-dir", _data);
        Assert.Equal(["Hare", "Other", "Rabbit"], listed.output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
