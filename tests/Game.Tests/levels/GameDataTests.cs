/*
 * Checks how a player's progress moves through the levels, survives restarts and is stored. A win
 * takes the next id in order until the catalogue's last level has been played; from then on the id
 * comes from a random draw, while the player counter keeps rising by one. The tests either load
 * the GameData asset from test content or build one in memory, fix the random source, call OnWin,
 * OnLost or ResetData, and compare both the record in memory and the JSON text in the settings.
 * Restarts are played by opening another TestWorld on the same data folder.
 */
using data;
using Platform;
using Platform.Content;
using Platform.Logging;
using TestSupport;

namespace Game.Tests.levels;

public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// The stored text is compared character by character, so member order and the absence of
    /// spaces count as much as the values.
    /// </summary>
    private const string FirstStart = """{"idLevel":0,"playerLevel":1,"randomLevels":false}""";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case begins with its own
    /// world and sees no progress stored by another.
    /// </summary>
    private readonly TestWorld _world = new(ContentRoots.TestLevels);

    public void Dispose() => _world.Dispose();

    private static GameSettings Settings(int totalLevels, int startRandomLevel = 0, bool testing = false, int testLevel = 100) =>
        DataAsset.Create<GameSettings>(s =>
        {
            s.totalLevels = totalLevels;
            s.startRandomLevel = startRandomLevel;
            s.isTestingMode = testing;
            s.indexTestLevel = testLevel;
        });

    /// <summary>
    /// The private fields are set by name inside the Create callback, so both are in place before
    /// Create returns. Renaming either field in GameData means changing these strings too. The
    /// settings may be null, which one test uses on purpose.
    /// </summary>
    private static GameData Progress(GameSettings? settings, Data data) => DataAsset.Create<GameData>(g =>
    {
        FieldWriter.Set(g, "_gameSettings", settings);
        FieldWriter.Set(g, "_data", data);
    });

    /// <summary>
    /// The fallback text is not JSON, so a record that was never stored shows up as a failed
    /// comparison instead of passing as some default value.
    /// </summary>
    private static string Stored() => Host.settings.GetString("data.Data", "(missing)");

    [Fact]
    public void First_start_stores_the_asset_values_and_the_next_start_loads_the_stored_progress()
    {
        var data = _world.host.content.LoadAsset<GameData>("assets/GameData.json");
        Assert.Equal(FirstStart, Stored());
        Assert.Equal(1, data.playerLevel);
        data.OnWin();
        Assert.Equal("""{"idLevel":1,"playerLevel":2,"randomLevels":false}""", Stored());

        // A second run on the same data folder: the asset's own values give way to the stored ones.
        using var second = new TestWorld(ContentRoots.TestLevels, dataFolder: _world.dataFolder);
        var again = second.host.content.LoadAsset<GameData>("assets/GameData.json");
        Assert.NotSame(data, again);
        // The asset file still holds level 0 and counter 1. Getting 1 and 2 here proves that the
        // stored text won over the asset's own values.
        Assert.Equal(new Data { idLevel = 1, playerLevel = 2 }, again.data);
        Assert.Equal(1, again.GetIDLevel());
    }

    /// <summary>
    /// Columns: label, totalLevels, startRandomLevel, record before the win, fixed draw in [0, 1),
    /// record after it. The random cases fit low + floor(draw × (totalLevels − low)): with 10
    /// levels from 4, a draw of 0.5 gives 4 + floor(3.0) = 7, and 0.999 gives 4 + floor(5.994) = 9.
    /// A negative start counts as 0, so 0.25 gives 2. A start past the end gives the last level, 9.
    /// The counter stays at int.MaxValue instead of wrapping to a negative number.
    /// </summary>
    public static TheoryData<string, int, int, Data, double, Data> Wins => new()
    {
        { "next level in order", 10, 0, new Data { idLevel = 8, playerLevel = 9 }, 0, new Data { idLevel = 9, playerLevel = 10 } },
        { "last level switches to random", 10, 0, new Data { idLevel = 9, playerLevel = 10 }, 0.55, new Data { idLevel = 5, playerLevel = 11, randomLevels = true } },
        { "random draws start at startRandomLevel", 10, 4, new Data { idLevel = 9, playerLevel = 10 }, 0, new Data { idLevel = 4, playerLevel = 11, randomLevels = true } },
        { "random draws stop below totalLevels", 10, 4, new Data { idLevel = 9, playerLevel = 10 }, 0.999, new Data { idLevel = 9, playerLevel = 11, randomLevels = true } },
        { "random phase draws every win", 10, 4, new Data { idLevel = 6, playerLevel = 20, randomLevels = true }, 0.5, new Data { idLevel = 7, playerLevel = 21, randomLevels = true } },
        { "a repeat is allowed", 10, 4, new Data { idLevel = 7, playerLevel = 21, randomLevels = true }, 0.5, new Data { idLevel = 7, playerLevel = 22, randomLevels = true } },
        { "one level switches at once", 1, 0, new Data { idLevel = 0, playerLevel = 1 }, 0.9, new Data { idLevel = 0, playerLevel = 2, randomLevels = true } },
        { "an id beyond the catalogue switches", 10, 0, new Data { idLevel = 12, playerLevel = 13 }, 0.1, new Data { idLevel = 1, playerLevel = 14, randomLevels = true } },
        { "an inverted range draws the last level", 10, 15, new Data { idLevel = 9, playerLevel = 10 }, 0.3, new Data { idLevel = 9, playerLevel = 11, randomLevels = true } },
        { "a negative start draws from the first level", 10, -3, new Data { idLevel = 9, playerLevel = 10 }, 0.25, new Data { idLevel = 2, playerLevel = 11, randomLevels = true } },
        { "no levels keeps the id and counts the win", 0, 0, new Data { idLevel = 3, playerLevel = 4 }, 0.5, new Data { idLevel = 3, playerLevel = 5, randomLevels = true } },
        { "the counter stops at its maximum in order", 10, 0, new Data { idLevel = 2, playerLevel = int.MaxValue }, 0, new Data { idLevel = 3, playerLevel = int.MaxValue } },
        { "the counter stops at its maximum at random", 10, 0, new Data { idLevel = 2, playerLevel = int.MaxValue, randomLevels = true }, 0.5, new Data { idLevel = 5, playerLevel = int.MaxValue, randomLevels = true } },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_moves_in_order_then_at_random_and_is_saved_at_once(string name, int totalLevels, int startRandomLevel, Data before, double draw, Data after)
    {
        Assert.NotEmpty(name);
        var progress = Progress(Settings(totalLevels, startRandomLevel), before);
        // The draw has to be fixed before OnWin, because the win itself picks the next id.
        _world.FixRandom(draw);

        progress.OnWin();

        Assert.Equal(after, progress.data);
        // Comparing the stored text right after OnWin, with no save call in between, shows that
        // the win itself writes the record.
        Assert.Equal(ObjectSaver.ToJson(after), Stored());
    }

    [Fact]
    public void Ten_levels_are_played_in_order_and_then_at_random_with_the_counter_going_on()
    {
        var progress = Progress(Settings(10, 3), new Data { idLevel = 0, playerLevel = 1 });
        // The first nine wins go from 1 to 9 in order, so these draws serve wins ten to twelve.
        // With start 3 the range is seven wide: 0 gives 3, 0.99 gives 3 + floor(6.93) = 9, and 0.5
        // gives 3 + floor(3.5) = 6.
        _world.FixRandom(0, 0.99, 0.5);
        // The starting id is recorded too, so twelve wins leave thirteen ids to compare.
        var ids = new List<int> { progress.idLevel };
        for (int i = 0; i < 12; i++)
        {
            progress.OnWin();
            ids.Add(progress.idLevel);
        }

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 3, 9, 6], ids);
        Assert.Equal(13, progress.playerLevel);
        Assert.True(progress.data.randomLevels);
    }

    [Fact]
    public void A_counter_at_its_maximum_survives_a_win_and_the_next_start()
    {
        const string AtMaximum = """{"idLevel":0,"playerLevel":2147483647,"randomLevels":false}""";
        // The text is stored before a second world opens on this folder, so the asset loaded there
        // starts from the maximum counter.
        Host.settings.SetString("data.Data", AtMaximum);
        using (var first = new TestWorld(ContentRoots.TestLevels, dataFolder: _world.dataFolder))
        {
            first.host.content.LoadAsset<GameData>("assets/GameData.json").OnWin();
            Assert.Equal("""{"idLevel":1,"playerLevel":2147483647,"randomLevels":false}""", first.host.settings.GetString("data.Data", ""));
        }

        // The first world is disposed by now, so this one can know the progress only from what was
        // stored in the folder. A counter that had overflowed would come back negative here.
        using var next = new TestWorld(ContentRoots.TestLevels, dataFolder: _world.dataFolder);
        var progress = next.host.content.LoadAsset<GameData>("assets/GameData.json");

        Assert.Equal(int.MaxValue, progress.playerLevel);
        Assert.Empty(next.log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The test level 100 lies far outside the ten-level catalogue and is still returned as it is,
    /// without clamping. Both GetIDLevel and idLevel give the pinned value, so the real progress
    /// has to be read from the data record, which goes from 2 to 3.
    /// </summary>
    [Fact]
    public void Testing_mode_pins_the_level_played_while_the_stored_progress_still_advances()
    {
        var progress = Progress(Settings(10, testing: true), new Data { idLevel = 2, playerLevel = 3 });

        Assert.Equal(100, progress.GetIDLevel());
        Assert.Equal(100, progress.idLevel);
        progress.OnWin();
        Assert.Equal(100, progress.GetIDLevel());
        Assert.Equal(new Data { idLevel = 3, playerLevel = 4 }, progress.data);
    }

    [Fact]
    public void A_loss_changes_nothing_and_reset_stores_the_first_start_record()
    {
        var progress = Progress(Settings(10), new Data { idLevel = 6, playerLevel = 30, randomLevels = true });
        // The text is captured first and compared after the loss, so the check covers the stored
        // copy as well as any needless rewrite with other values.
        string before = Stored();
        progress.OnLost();
        Assert.Equal(before, Stored());

        // The reset starts from the random phase, which shows that the random flag is cleared
        // along with the id and the counter.
        progress.ResetData();
        Assert.Equal(new Data { idLevel = 0, playerLevel = 1 }, progress.data);
        Assert.Equal(FirstStart, Stored());
    }

    /// <summary>
    /// With no settings there is no catalogue size to choose from. The outcome matches the case of
    /// zero levels: the id stays, the counter goes from 1 to 2 and the random flag is set, plus one
    /// warning.
    /// </summary>
    [Fact]
    public void Without_settings_a_win_is_counted_in_place_with_a_warning()
    {
        var progress = Progress(null, new Data { idLevel = 0, playerLevel = 1 });
        progress.OnWin();

        Assert.Equal(new Data { idLevel = 0, playerLevel = 2, randomLevels = true }, progress.data);
        Assert.Single(_world.log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Fresh_settings_name_the_main_scene_and_test_level_100_and_draw_like_a_win()
    {
        var fresh = new GameSettings();
        Assert.Equal("Main", fresh.mainSceneName);
        Assert.Equal(100, fresh.indexTestLevel);
        Assert.False(fresh.isTestingMode);
        Assert.Equal((0, 0), (fresh.totalLevels, fresh.startRandomLevel));

        _world.FixRandom(0, 0.999);
        // Six ids can be drawn here, 4 to 9. A draw of 0 gives the lowest and 0.999 the highest,
        // so totalLevels itself is never a valid id.
        var settings = Settings(10, 4);
        Assert.Equal(4, settings.GetRandomLevelID());
        Assert.Equal(9, settings.GetRandomLevelID());
        // An empty catalogue yields 0 rather than an exception, and a start of 12 in a catalogue
        // of ten yields the last id, 9.
        Assert.Equal(0, Settings(0, 5).GetRandomLevelID());
        Assert.Equal(9, Settings(10, 12).GetRandomLevelID());
    }

    [Fact]
    public void Reset_of_the_record_itself_gives_the_first_start_values()
    {
        var record = new Data { idLevel = 5, playerLevel = 9, randomLevels = true };
        record.Reset();
        Assert.Equal(new Data { idLevel = 0, playerLevel = 1, randomLevels = false }, record);
    }
}
