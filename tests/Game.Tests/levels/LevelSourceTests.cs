using core.level;
using data;
using Game.Tests.state;
using input;
using making;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using TestSupport;

namespace Game.Tests.levels;

/// <summary>The main scene asks its host's level source what to play and what a result moves.</summary>
public sealed class LevelSourceTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.TestLevels);
    private readonly List<string> _seen = [];

    public LevelSourceTests() => GameDelegate.onWin += OnWin;

    public void Dispose()
    {
        GameDelegate.onWin -= OnWin;
        _world.Dispose();
    }

    private GameData progress => _world.host.content.LoadAsset<GameData>("assets/GameData.json");

    private void OnWin() => _seen.Add($"onWin won={GameManager.isWin} inputs={ControllerInputs.enableInputs} level={progress.playerLevel}");

    private static int StoredLevel()
    {
        var stored = new Data();
        return ObjectSaver.LoadObject(ref stored) ? stored.playerLevel : 0;
    }

    private GameManager PlayMain()
    {
        _world.host.scenes.Load("Main");
        var manager = _world.host.scenes.FindFirst<GameManager>()!;
        manager.StartGame();
        manager.MakeWin();
        return manager;
    }

    [Fact]
    public void The_catalogue_records_and_saves_the_win_then_reports_the_level_just_played_then_closes_input_and_raises_the_win()
    {
        var analytics = new RecordingAnalytics(() => $"saved={StoredLevel()} inputs={ControllerInputs.enableInputs}");
        ServicesFixture.Agent(_world, analytics);

        PlayMain();

        Assert.Same(LevelSource.catalogue, LevelSource.current);
        Assert.Equal("LevelA", LevelsManager.currentLevel?.name);
        Assert.Equal(["Start Level_1 saved=1 inputs=True", "Complete Level_1 saved=2 inputs=True"], analytics.reports);
        Assert.Equal(["onWin won=True inputs=False level=2"], _seen);
    }

    [Fact]
    public void An_installed_source_makes_the_next_main_scenes_level_and_its_results_leave_progress_and_reports_alone()
    {
        var analytics = new RecordingAnalytics(() => "");
        ServicesFixture.Agent(_world, analytics);
        var source = new FakeSource(_world.host, "templates/LevelB.json", _seen);

        LevelSource.Install(_world.host, source);
        Assert.Same(LevelSource.catalogue, LevelSource.Of(_world.host)); // the open scene keeps its source
        PlayMain();

        Assert.Equal("LevelB", LevelsManager.currentLevel?.name);
        Assert.Same(source, LevelSource.current);
        Assert.Equal(["create", "start inputs=True", "win won=True inputs=True", "onWin won=True inputs=False level=1"], _seen);
        Assert.Equal(1, progress.playerLevel);
        Assert.Equal(1, StoredLevel());
        Assert.Empty(analytics.reports);

        LevelSource.Uninstall(_world.host, source);
        _world.host.scenes.Load("Main");
        Assert.Equal("LevelA", LevelsManager.currentLevel?.name);
        Assert.Same(LevelSource.catalogue, LevelSource.current);

        LevelSource.Install(_world.host, source);
        using var other = new TestWorld(ContentRoots.TestLevels);
        other.host.scenes.Load("Main");
        Assert.Same(LevelSource.catalogue, LevelSource.Of(other.host));
        Assert.Equal("LevelA", LevelsManager.currentLevel?.name);
    }

    [Fact]
    public void A_source_whose_level_cant_be_made_gives_way_to_the_catalogue_for_that_scene_and_is_asked_again_next_time()
    {
        var source = new FakeSource(_world.host, "templates/Missing.json", _seen);
        LevelSource.Install(_world.host, source);

        _world.host.scenes.Load("Main");
        Assert.Equal("LevelA", LevelsManager.currentLevel?.name);
        Assert.Same(LevelSource.catalogue, LevelSource.current);
        Assert.Equal(["create", "abandon templates/Missing.json"], _seen);

        _world.host.scenes.Load("Main");
        Assert.Equal(["create", "abandon templates/Missing.json", "create", "abandon templates/Missing.json"], _seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_own_level_that_cant_be_loaded_plays_the_catalogues_with_a_warning_and_only_a_pinned_one_is_tried_again(bool pinned)
    {
        var session = OwnLevelSession.Of(_world.host);
        var ghost = new OwnChoice("Ghost", "levels/Ghost/level.json");
        if (pinned)
        {
            session.pinned = ghost;
        }
        else
        {
            session.chosen = ghost;
            session.startAtOnce = true;
        }

        _world.host.scenes.Load("Main");
        Assert.Equal("LevelA", LevelsManager.currentLevel?.name);
        Assert.Null(session.playing);
        Assert.Null(session.chosen);
        Assert.False(session.startAtOnce);
        Assert.True(LevelSource.current.countsForProgress);
        string warning = Assert.Single(_world.log.Messages(LogLevel.Warning));
        Assert.StartsWith("The own level \"Ghost\" can't be loaded (", warning);
        Assert.EndsWith("); the catalogue's level plays instead.", warning);

        _world.host.scenes.Load("Main");
        Assert.Equal(pinned ? 2 : 1, _world.log.Messages(LogLevel.Warning).Count());
    }

    /// <summary>Plays one template, counts for nothing and notes what the game asks of it.</summary>
    private sealed class FakeSource(GameHost host, string template, List<string> seen) : LevelSource
    {
        public override bool countsForProgress => false;

        protected override SceneObject? Create(LoaderManager? loader)
        {
            seen.Add("create");
            return host.Instantiate(host.content.LoadTemplate(template));
        }

        public override string? Title(GameData? progress) => "FAKE";

        public override string FrameName(GameData progress) => "Fake";

        public override void RecordStart(GameData? progress) => seen.Add($"start inputs={ControllerInputs.enableInputs}");

        public override void RecordWin(GameData? progress) => seen.Add($"win won={GameManager.isWin} inputs={ControllerInputs.enableInputs}");

        protected override void Abandon(ContentException reason) => seen.Add($"abandon {template}");
    }
}
