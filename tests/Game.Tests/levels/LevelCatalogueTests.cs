/*
 * Covers the level catalogue, from the ordering of its entries to the scenes that play them.
 * LoaderManager counts its entries, writes that count into the shared settings on Validate, and
 * builds the level found at the position GameData reports. The tests read the test content's five
 * entries, two of which yield no level, or put together catalogues of their own in memory. The
 * last tests follow scene changes frame by frame, since a requested scene takes over only on a
 * later frame.
 */
using core.level;
using data;
using Platform;
using Platform.Content;
using TestSupport;

namespace Game.Tests.levels;

public sealed class LevelCatalogueTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.TestLevels);

    public void Dispose() => _world.Dispose();

    private LoaderManager Loader => _world.host.content.LoadAsset<LoaderManager>("assets/LoaderManager.json");

    /// <summary>
    /// The tests write through this property and read the change back through it later, so they
    /// rely on the library returning the same instance for the same path within one world.
    /// </summary>
    private GameSettings Settings => _world.host.content.LoadAsset<GameSettings>("assets/GameSettings.json");

    private static LevelInfoSO Level(int id) => DataAsset.Create<LevelInfoSO>(l => FieldWriter.Set(l, "_idLevel", id));

    /// <summary>
    /// The result is the signed difference, 3 − 7 = −4, and not just −1, 0 or 1. Null or an object
    /// of another type gives 1 whatever the id, so even level −20 sorts after them.
    /// </summary>
    [Fact]
    public void Levels_order_by_the_plain_difference_of_their_ids()
    {
        Assert.Equal(-4, Level(3).CompareTo(Level(7)));
        Assert.Equal(4, Level(7).CompareTo(Level(3)));
        Assert.Equal(0, Level(5).CompareTo(Level(5)));
        Assert.Equal(1, Level(3).CompareTo(null));
        Assert.Equal(1, Level(3).CompareTo("a level"));
        Assert.Equal(1, Level(-20).CompareTo(new GameSettings()));
        Assert.Equal(-1, new LevelInfoSO().idLevel);
        Assert.Null(new LevelInfoSO().levelPrefab);
    }

    [Fact]
    public void Validate_writes_the_catalogue_size_into_the_settings()
    {
        // The asset file says 2 while the catalogue holds 5, so the later 5 can come only from
        // Validate.
        Assert.Equal(2, Settings.totalLevels);
        Assert.Equal(5, Loader.totalLevels);
        Loader.Validate();
        Assert.Equal(5, Settings.totalLevels);

        var twelve = DataAsset.Create<LoaderManager>(l =>
        {
            FieldWriter.Set(l, "_settings", Settings);
            FieldWriter.Set(l, "_levels", Enumerable.Range(0, 12).Select(Level).ToArray());
        });
        twelve.Validate();
        Assert.Equal(12, Settings.totalLevels);

        // This loader has neither settings nor levels. Validate and LoadLevel must return without
        // throwing, and the 12 written before must stay, since there is no settings object to
        // write to.
        var empty = new LoaderManager();
        Assert.Equal(0, empty.totalLevels);
        empty.Validate();
        Assert.Null(empty.LoadLevel());
        Assert.Equal(12, Settings.totalLevels);
        Assert.Equal(2, _world.log.Messages(Platform.Logging.LogLevel.Error).Count());
    }

    [Theory]
    [InlineData(0, "LevelA")]
    [InlineData(1, "LevelB")]
    [InlineData(2, "NotALevel")]
    [InlineData(3, null)] // an entry without a template
    [InlineData(4, null)] // an empty entry
    [InlineData(5, null)] // past the end
    [InlineData(-1, null)]
    public void The_level_to_load_is_the_catalogue_entry_at_the_progress_position(int id, string? expected)
    {
        // Testing mode makes the progress report the test index as its id, which lets each case
        // choose any position, even −1, without playing up to it.
        Settings.isTestingMode = true;
        Settings.indexTestLevel = id;

        var level = Loader.LoadLevel();

        Assert.Equal(expected, level?.name);
        // A failed load must leave no half-built object behind, so the number of root objects is
        // checked as well as the returned value.
        Assert.Equal(expected is null ? 0 : 1, _world.host.scenes.roots.Count());
        if (level is not null)
        {
            Assert.True(level.activeInHierarchy);
            Assert.Null(level.transform.parent);
        }
    }

    /// <summary>
    /// Nothing is stored yet, so the progress stands at 0. Entry B comes first in this array and is
    /// loaded although its own id is 1, so reordering the array changes the play order whatever ids
    /// the entries carry.
    /// </summary>
    [Fact]
    public void The_position_decides_not_the_id_an_entry_carries()
    {
        var swapped = DataAsset.Create<LoaderManager>(l =>
        {
            var data = _world.host.content.LoadAsset<GameData>("assets/GameData.json");
            FieldWriter.Set(l, "_gameData", data);
            FieldWriter.Set(l, "_levels", new[]
            {
                _world.host.content.LoadAsset<LevelInfoSO>("assets/levels/B.json"),
                _world.host.content.LoadAsset<LevelInfoSO>("assets/levels/A.json"),
            });
        });

        Assert.Equal("LevelB", swapped.LoadLevel()?.name);
    }

    [Fact]
    public void The_loading_view_asks_for_the_main_scene_on_its_first_frame_and_it_arrives_next_frame()
    {
        _world.host.scenes.Load("Loading");
        Assert.Equal("Loading", _world.host.scenes.activeSceneName);
        Assert.False(_world.host.scenes.isLoading);

        // The first frame only places the request, so Loading is still the active scene. The
        // second frame performs the change and also removes the loading view.
        _world.RunFrames(1);
        Assert.True(_world.host.scenes.isLoading);
        Assert.Equal("Loading", _world.host.scenes.activeSceneName);

        _world.RunFrames(1);
        Assert.Equal("Main", _world.host.scenes.activeSceneName);
        Assert.Equal("LevelA", LevelsManager.currentLevel?.name);
        Assert.Null(_world.host.scenes.FindFirst<core.loading.LoadingView>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_active_scene_reloads_by_its_name(bool async)
    {
        _world.host.scenes.Load("Main");
        var firstManager = _world.host.scenes.FindFirst<GameManager>();
        if (async)
        {
            GameSceneManager.ReloadSceneAsync();
            // The asynchronous reload leaves the old scene untouched until a frame has run; the
            // direct one has replaced it by the time the call returns.
            Assert.Same(firstManager, _world.host.scenes.FindFirst<GameManager>());
            _world.RunFrames(1);
        }
        else
        {
            GameSceneManager.ReloadScene();
        }

        Assert.Equal("Main", _world.host.scenes.activeSceneName);
        Assert.NotSame(firstManager, _world.host.scenes.FindFirst<GameManager>());
        // The reference to the old manager stays usable after the reload, and its flag tells that
        // the scene object behind it is gone.
        Assert.True(firstManager!.isDestroyed);
    }
}
