/*
 * Checks the saver that keeps the game's records as JSON, either in the host's settings or in
 * files of their own under the data folder. A record's key or file name is its full type name
 * followed by a saving id, so several records of one type can live side by side. Loading fills an
 * existing record passed by reference. Failures to read or write come back as false with a logged
 * warning, not as exceptions. The tests compare exact stored text, so a changed type name, member
 * name or member order makes them fail.
 */
using data;
using Platform;
using Platform.Logging;
using Platform.Storage;
using TestSupport;
using static data.ObjectSaver;

namespace Game.Tests.levels;

public sealed class ObjectSaverTests : IDisposable
{
    /// <summary>
    /// The world runs on scratch content, and each test case gets its own, so it begins with
    /// nothing stored under the keys used here.
    /// </summary>
    private readonly TestWorld _world = new(ContentRoots.Scratch());

    public void Dispose() => _world.Dispose();

    private string DataDir => _world.host.dataFolder;

    [Fact]
    public void Each_record_is_stored_as_compact_json_under_its_full_type_name_and_saving_id()
    {
        Stored(new Data { idLevel = 3, playerLevel = 4 }, "", "data.Data", """{"idLevel":3,"playerLevel":4,"randomLevels":false}""");
        Stored(new engine.coin.Data { totalCoins = 250 }, "", "engine.coin.Data", """{"totalCoins":250}""");
        // The global:: prefix is needed because the tests have a namespace Game.Tests.store, which
        // a plain "store" would find first from here. The id is appended without a separator:
        // store.StoreData and Store0 give store.StoreDataStore0.
        Stored(
            new global::store.StoreData { idSelectedProduct = 1, isBoughtProducts = [true, true, false] },
            "Store0",
            "store.StoreDataStore0",
            """{"idSelectedProduct":1,"isBoughtProducts":[true,true,false]}""");
        Assert.Equal(["data.Data", "engine.coin.Data", "store.StoreDataStore0"], Host.settings.keys.Order());
    }

    /// <summary>
    /// The key must be unused when this is called, because the first check expects no stored
    /// record. The text is then read straight from the settings, so a wrong key can't be hidden by
    /// the saver using the same wrong key twice.
    /// </summary>
    private static void Stored<T>(T record, string savingId, string key, string text)
    {
        Assert.False(ObjectExist<T>(SaveType.PlayerPrefab, savingId));
        Assert.True(SaveObject(record, SaveType.PlayerPrefab, savingId));
        Assert.True(ObjectExist<T>(SaveType.PlayerPrefab, savingId));
        Assert.Equal(text, Host.settings.GetString(key, "(missing)"));
    }

    [Fact]
    public void File_mode_writes_only_the_json_text_under_the_data_folder()
    {
        string folder = DataDir + "/data/";
        Assert.Equal(folder, GetSavingPathDirectory());
        // Asking for the path only builds the string and creates no folder.
        Assert.False(Directory.Exists(folder));

        // Asking about a file that was never written still leaves the folder behind.
        Assert.False(ObjectExist<engine.coin.Data>(SaveType.JSON));
        Assert.True(Directory.Exists(folder));
        Assert.Equal(folder + "engine.coin.Data.json", GetSavingPathFile<engine.coin.Data>());
        Assert.Equal(folder + "data.DataSlot2.json", GetSavingPathFile<Data>("Slot2"));

        Assert.True(SaveObject(new engine.coin.Data { totalCoins = 7 }, SaveType.JSON));
        Assert.Equal("""{"totalCoins":7}""", File.ReadAllText(folder + "engine.coin.Data.json"));
        // The two places of storage are separate: a record saved to a file is not copied to the
        // settings, so a load must name the same save type as the save.
        Assert.False(Host.settings.HasKey("engine.coin.Data"));

        // The −1 differs from the saved 7, so a load that returned true without reading anything
        // would be caught.
        var read = new engine.coin.Data { totalCoins = -1 };
        Assert.True(LoadObject(ref read, SaveType.JSON));
        Assert.Equal(7, read.totalCoins);

        Assert.True(DeleteObject<engine.coin.Data>(SaveType.JSON));
        Assert.False(File.Exists(folder + "engine.coin.Data.json"));
        // Deleting what is no longer there gives false and, as the empty log below shows, no
        // warning.
        Assert.False(DeleteObject<engine.coin.Data>(SaveType.JSON));
        Assert.Empty(_world.log.Lines);
    }

    [Fact]
    public void Any_save_type_other_than_zero_means_the_stored_settings()
    {
        // The number 5 is a value cast to the enum to show that the saver does not reject it but
        // falls through to the settings.
        Assert.True(SaveObject(new Data { playerLevel = 9 }, (SaveType)5));
        Assert.True(Host.settings.HasKey("data.Data"));
        Assert.True(DeleteObject<Data>((SaveType)5));
        Assert.False(Host.settings.HasKey("data.Data"));
        Assert.False(DeleteObject<Data>());
        Assert.Empty(_world.log.Lines);
    }

    /// <summary>
    /// The second column is the result of reading the text into a record holding 8, 9 and true.
    /// Members the text leaves out keep those values rather than falling back to 0 or false, and
    /// unknown members are ignored.
    /// </summary>
    public static TheoryData<string, Data> Reads => new()
    {
        // An older text without "randomLevels" keeps the field's value from before the read.
        { """{"idLevel":5,"playerLevel":6}""", new Data { idLevel = 5, playerLevel = 6, randomLevels = true } },
        { """{"randomLevels":false}""", new Data { idLevel = 8, playerLevel = 9, randomLevels = false } },
        { """{}""", new Data { idLevel = 8, playerLevel = 9, randomLevels = true } },
        { """{"playerLevel":2,"unknown":[1,2]}""", new Data { idLevel = 8, playerLevel = 2, randomLevels = true } },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_read_overwrites_only_the_members_the_text_names(string text, Data expected)
    {
        Host.settings.SetString("data.Data", text);
        // All three values differ from the type's defaults, so a member reset by the read would be
        // noticed.
        var record = new Data { idLevel = 8, playerLevel = 9, randomLevels = true };

        Assert.True(LoadObject(ref record));
        Assert.Equal(expected, record);
    }

    /// <summary>
    /// In the last two cases idLevel is valid and comes before the bad member. The record must
    /// still hold 8 afterwards, not 1, so a failed read can't apply the members it had already
    /// understood.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("""{"idLevel":1,"playerLevel":"two"}""")]
    [InlineData("""{"idLevel":1,"playerLevel":null}""")]
    public void Text_that_does_not_fit_the_record_is_a_warning_and_leaves_the_record_whole(string text)
    {
        Host.settings.SetString("data.Data", text);
        var record = new Data { idLevel = 8, playerLevel = 9, randomLevels = true };

        Assert.False(LoadObject(ref record));
        Assert.Equal(new Data { idLevel = 8, playerLevel = 9, randomLevels = true }, record);
        var warning = Assert.Single(_world.log.Messages(LogLevel.Warning));
        // The text begins with "Error: " although the entry is logged at warning level, so a
        // search of the log by level has to look among the warnings.
        Assert.StartsWith("Error: ", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_a_warning_and_leaves_the_record_unchanged()
    {
        var record = new Data { idLevel = 4, playerLevel = 5 };

        // Nothing was written before, so the file is missing. Unlike the existence check, which
        // answers false quietly, a load of a missing file logs a warning.
        Assert.False(LoadObject(ref record, SaveType.JSON));
        Assert.Equal(new Data { idLevel = 4, playerLevel = 5 }, record);
        Assert.StartsWith("Error: ", Assert.Single(_world.log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_that_fails_is_a_warning_and_a_false_result_and_stores_nothing()
    {
        // A refused permission on the data folder makes every settings write fail.
        using var refused = StorageFaults.Inject(_world.dataFolder, StorageFault.PermissionDenied);

        Assert.False(SaveObject(new Data { playerLevel = 3 }));
        // The key must be absent in memory too, or the running game would see a value that the
        // disk never received.
        Assert.False(Host.settings.HasKey("data.Data"));
        Assert.StartsWith("Error: ", Assert.Single(_world.log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void Save_then_load_gives_back_an_equal_record()
    {
        var saved = new global::store.StoreData { idSelectedProduct = 2, isBoughtProducts = [true, false, true, true] };
        Assert.True(SaveObject(saved, SaveType.PlayerPrefab, "Store3"));

        // The target starts with other values, so equality at the end can come only from the load.
        // The lists are compared element by element.
        var read = new global::store.StoreData { idSelectedProduct = -1, isBoughtProducts = [] };
        Assert.True(LoadObject(ref read, SaveType.PlayerPrefab, "Store3"));
        Assert.Equal(saved.idSelectedProduct, read.idSelectedProduct);
        Assert.Equal(saved.isBoughtProducts, read.isBoughtProducts);
    }

    /// <summary>
    /// InitObject takes one of two ways. With nothing stored it writes the given record; with a
    /// stored copy it replaces the given record by that copy, so the values passed in serve only as
    /// first-start defaults.
    /// </summary>
    [Fact]
    public void Init_stores_the_record_when_nothing_is_stored_and_loads_the_stored_copy_after()
    {
        var first = new Data { idLevel = 0, playerLevel = 1 };
        InitObject(ref first);
        Assert.Equal("""{"idLevel":0,"playerLevel":1,"randomLevels":false}""", Host.settings.GetString("data.Data"));

        // The stored text is replaced by one that differs from the record passed next in all three
        // members, so the result shows which side won.
        Host.settings.SetString("data.Data", """{"idLevel":6,"playerLevel":7,"randomLevels":true}""");
        var second = new Data { idLevel = 0, playerLevel = 1 };
        InitObject(ref second);
        Assert.Equal(new Data { idLevel = 6, playerLevel = 7, randomLevels = true }, second);
    }

    [Fact]
    public void A_watched_value_saves_the_record_only_when_it_changes()
    {
        var record = new engine.coin.Data { totalCoins = 10 };
        // The caller keeps the last seen value, and the saver compares against it and updates it
        // through the reference.
        int last = 10;

        OnModifyValue(record, ref last, 10);
        Assert.False(Host.settings.HasKey("engine.coin.Data"));

        // The record is changed before the call, because the record is what gets written. The
        // number passed along only decides whether to save: 10 against 10 writes nothing, 12
        // against 10 stores the text and moves last to 12.
        record.totalCoins = 12;
        OnModifyValue(record, ref last, 12);
        Assert.Equal(12, last);
        Assert.Equal("""{"totalCoins":12}""", Host.settings.GetString("engine.coin.Data"));
    }
}
