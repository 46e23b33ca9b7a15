using System.Text.Json.Nodes;
using app;
using core.level;
using Platform.Services;
using TestSupport;

namespace Game.Tests.services;

/// <summary>
/// The test content's game from its loading scene: the services agent with analytics on, the main scene and a
/// catalogue of two levels. Levels are started, won and lost through the game manager as the screens would.
/// </summary>
public sealed class PlayedLevelsAnalyticsTests : IDisposable
{
    private readonly TestWorld _world;

    public PlayedLevelsAnalyticsTests()
    {
        ProgressEvents.Reset();
        _world = new TestWorld(ContentRoots.TestLevels);
        _world.host.scenes.Load("Loading");
        Assert.True(_world.RunUntil(() => _world.host.scenes.activeSceneName == "Main", 10));
    }

    public void Dispose() => _world.Dispose();

    private string AnalyticsFile => Path.Combine(_world.dataFolder, FileAnalytics.FileName);

    private GameManager Manager => _world.host.scenes.FindFirst<GameManager>()!;

    private void NextScene()
    {
        _world.host.content.LoadAsset<LoaderManager>("assets/LoaderManager.json").LoadMainScene();
        var old = Manager;
        Assert.True(_world.RunUntil(() => old.isDestroyed, 5));
    }

    private List<string> Progression(IEnumerable<JsonObject> records) =>
        [.. records.Where(r => r["kind"]?.GetValue<string>() == "progression").Select(r => $"{r["status"]} {r["level"]}")];

    [Fact]
    public void Starting_winning_and_failing_levels_leaves_one_progression_line_each_named_after_the_player_level()
    {
        Assert.NotNull(AppsManager.agent);
        Manager.StartGame();
        _world.RunFrames(3);
        Manager.MakeWin();
        Assert.Equal(["Start Level_1", "Complete Level_1"], Progression(AnalyticsLog.Read(AnalyticsFile)));

        NextScene();
        Assert.Equal("LevelB", LevelsManager.currentLevel?.name);
        Manager.StartGame();
        _world.RunFrames(3);
        Manager.MakeLost();
        // A finished level is on disk at once, before the game quits.
        Assert.Equal(["Start Level_1", "Complete Level_1", "Start Level_2", "Fail Level_2"], Progression(AnalyticsLog.Read(AnalyticsFile)));

        NextScene();
        _world.FixRandom(0.9);
        Manager.StartGame();
        Manager.MakeWin();
        Manager.MakeLost();
        _world.host.Dispose();

        string[] lines = File.ReadAllLines(AnalyticsFile);
        var records = lines.Select(l => Assert.IsType<JsonObject>(JsonNode.Parse(l))).ToList();
        Assert.Equal(
            ["Start Level_1", "Complete Level_1", "Start Level_2", "Fail Level_2", "Start Level_2", "Complete Level_2"],
            Progression(records));
        Assert.Equal(lines.Length, records.Count);
        Assert.Single(records.Select(r => r["session_id"]!.GetValue<string>()).Distinct());
        Assert.Equal(Enumerable.Range(1, records.Count), records.Select(r => r["seq"]!.GetValue<int>()));
        Assert.Equal("""{"idLevel":1,"playerLevel":3,"randomLevels":true}""", _world.host.settings.GetString("data.Data"));
    }
}
