/*
 * Checks how LevelsManager gets a level when its scene opens and publishes it through the statics
 * currentLevel and isLevelLoaded. In testing mode it adopts a level already in the scene;
 * otherwise, or when there is none, it has the catalogue create one. The level in use is handed
 * the level manager and the camera controller. Tests set the mode first and load the scene
 * afterwards, then inspect the scene, the statics and the log.
 */
using core.level;
using engine.camera;
using Platform.Logging;
using Platform.Scenes;
using TestSupport;

namespace Game.Tests.levels;

public sealed class LevelsManagerTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.TestLevels);

    public LevelsManagerTests()
    {
        // A main scene that already holds a level object, placed before the level manager.
        var content = _world.host.content;
        // The placed object is built from the same template as the catalogue's first level, so it
        // is renamed to tell the two apart. It comes first in the returned list, and the tests
        // count on finding it first.
        _world.host.scenes.Define("MainWithLevel", () =>
        {
            var placed = content.Build(content.LoadTemplate("templates/LevelA.json"));
            placed.name = "Placed";
            return [placed, .. content.BuildScene("Main")];
        });
    }

    public void Dispose() => _world.Dispose();

    private GameSettings Settings => _world.host.content.LoadAsset<GameSettings>("assets/GameSettings.json");

    /// <summary>
    /// The settings must be written before the scene loads, because the manager picks its level
    /// during the load. The default index 1 stands for LevelB, so a level created by mistake would
    /// differ in name from the placed one.
    /// </summary>
    private void Open(string scene, bool testing, int testLevel = 1)
    {
        Settings.isTestingMode = testing;
        Settings.indexTestLevel = testLevel;
        _world.host.scenes.Load(scene);
    }

    private List<GameLevel> Levels() => _world.host.scenes.FindAll<GameLevel>();

    private T Find<T>() where T : class => _world.host.scenes.FindFirst<T>()!;

    /// <summary>
    /// The game manager is reached through the level's own levelsManager, so this also shows that
    /// the manager has its link to it.
    /// </summary>
    private void AssertHandedTheSceneServices(GameLevel level)
    {
        Assert.Same(Find<LevelsManager>(), level.levelsManager);
        Assert.Same(Find<ControllerVirtualCameras>(), level.controllerVirtual);
        Assert.Same(Find<GameManager>(), level.levelsManager!.gameManager);
    }

    [Fact]
    public void Testing_mode_takes_the_level_already_in_the_scene_and_creates_none()
    {
        Open("MainWithLevel", testing: true);

        var level = Assert.Single(Levels());
        Assert.Equal("Placed", level.name);
        Assert.Same(level, LevelsManager.currentLevel);
        Assert.True(LevelsManager.isLevelLoaded);
        AssertHandedTheSceneServices(level);
        // An empty log shows that adopting a placed level is a normal path and not a fallback
        // worth reporting.
        Assert.Empty(_world.log.Lines);
    }

    [Fact]
    public void Testing_mode_without_a_level_in_the_scene_creates_the_test_level_from_the_catalogue()
    {
        Open("Main", testing: true, testLevel: 1);

        var level = Assert.Single(Levels());
        Assert.Equal("LevelB", level.name);
        Assert.Same(level, LevelsManager.currentLevel);
        Assert.Equal(1, level.levelInfo?.idLevel);
        AssertHandedTheSceneServices(level);
    }

    [Fact]
    public void Outside_testing_mode_a_second_level_is_created_and_the_placed_one_left_alone()
    {
        Open("MainWithLevel", testing: false);

        // Both levels are built from the LevelA template, and only the created one becomes
        // current. The placed one keeps null services, so code in a level can't count on them when
        // the manager did not choose it.
        Assert.Equal(["Placed", "LevelA"], Levels().Select(l => l.name));
        var placed = Levels()[0];
        Assert.Null(placed.levelsManager);
        Assert.Null(placed.controllerVirtual);
        Assert.Equal("LevelA", LevelsManager.currentLevel?.name);
        Assert.NotSame(placed, LevelsManager.currentLevel);
        AssertHandedTheSceneServices(LevelsManager.currentLevel!);
    }

    /// <summary>
    /// The two statics can disagree: isLevelLoaded tells that an object was created, while
    /// currentLevel needs a GameLevel on it. Code that sees isLevelLoaded must therefore still
    /// check currentLevel for null.
    /// </summary>
    [Fact]
    public void A_template_without_a_game_level_is_created_and_reported_as_information()
    {
        Open("Main", testing: true, testLevel: 2);

        Assert.NotNull(_world.host.scenes.roots.FirstOrDefault(o => o.name == "NotALevel"));
        Assert.True(LevelsManager.isLevelLoaded);
        Assert.Null(LevelsManager.currentLevel);
        Assert.Equal([new LogLine(LogLevel.Info, "Level Prefab not found!!")], _world.log.Lines);
    }

    [Theory]
    [InlineData(3)] // an entry without a template
    [InlineData(4)] // an empty entry
    [InlineData(40)] // outside the catalogue
    public void No_level_object_is_an_error_and_the_statics_keep_their_values(int testLevel)
    {
        Open("Main", testing: true, testLevel: testLevel);

        Assert.Empty(Levels());
        Assert.False(LevelsManager.isLevelLoaded);
        Assert.Null(LevelsManager.currentLevel);
        // The whole log is compared, so the three kinds of gap must end in this one error and
        // nothing else.
        Assert.Equal([new LogLine(LogLevel.Error, "The level not found it.")], _world.log.Lines);
    }

    [Fact]
    public void Destruction_of_the_manager_clears_the_current_level_until_the_next_scene_defines_it()
    {
        Open("Main", testing: false);
        var manager = Find<LevelsManager>();
        var first = LevelsManager.currentLevel;
        Assert.NotNull(first);
        Assert.Equal(5, manager.totalLevels);

        // The statics are checked after one more frame, which gives the destruction time to run
        // its course.
        _world.host.Destroy(manager.sceneObject);
        _world.RunFrames(1);
        Assert.Null(LevelsManager.currentLevel);
        Assert.False(LevelsManager.isLevelLoaded);

        _world.host.scenes.Load("Main");
        Assert.NotNull(LevelsManager.currentLevel);
        // Loading the scene again must publish a newly built level. Holding on to the first one
        // would leave the static pointing at a destroyed object.
        Assert.NotSame(first, LevelsManager.currentLevel);
        Assert.True(first!.isDestroyed);
    }

    [Fact]
    public void A_manager_without_settings_or_loader_logs_each_gap_and_goes_on()
    {
        var obj = new SceneObject("Levels");
        obj.AddComponent<LevelsManager>();
        // Placing the object is enough to start the manager, so the errors are in the log straight
        // after this call.
        _world.host.Place(obj);

        Assert.False(LevelsManager.isLevelLoaded);
        var errors = _world.log.Messages(LogLevel.Error).ToList();
        // The count covers all three errors, but only the last is checked by its text: the manager
        // went on past the earlier gaps and still tried to get a level.
        Assert.Equal(3, errors.Count);
        Assert.Equal("The level not found it.", errors[^1]);
        Assert.Equal(0, obj.GetComponent<LevelsManager>()!.totalLevels);
    }
}
