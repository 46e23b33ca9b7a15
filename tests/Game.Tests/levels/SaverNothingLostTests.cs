using app;
using data;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Storage;
using store;
using TestSupport;
using static data.ObjectSaver;
using static Game.Tests.store.StoreFixture;

namespace Game.Tests.levels;

/// <summary>
/// The game's records through the saver when storage lets them down: a purchase is never half stored, a save that
/// fails is told on screen and goes along with the next one, and records the reader would refuse are never written.
/// </summary>
public sealed class SaverNothingLostTests : IDisposable
{
    private const string Wallet = "engine.coin.Data";

    private readonly TestWorld _world = new(ContentRoots.Scratch());

    public void Dispose() => _world.Dispose();

    private IEnumerable<string> Warnings => _world.log.Messages(LogLevel.Warning);

    private static string OnDisk(string key) => new StoredSettings(Host.settings.path, new HostLog()).GetString(key, "(none)");

    // 9. A purchase is one write.

    [Fact]
    public void A_purchase_stores_the_wallet_and_the_bought_mark_in_one_write()
    {
        var wallet = coins.CoinsDataTests.Wallet(100);
        var store = Make(Products(0, 60), wallet: wallet);
        wallet.Save();

        // Only one more write gets through: a purchase made of two writes would keep the coins' and lose the mark.
        using (StorageFaults.Inject(_world.dataFolder, StorageFault.DiskFull, passFirst: 1))
        {
            Assert.True(store.BuyProduct(1));
        }

        Assert.Equal("""{"totalCoins":40}""", OnDisk(Wallet));
        Assert.Equal("""{"idSelectedProduct":-1,"isBoughtProducts":[false,true]}""", OnDisk(Key));
    }

    [Fact]
    public void A_purchase_that_can_not_be_stored_leaves_both_records_as_they_were_and_goes_with_the_next_save()
    {
        var wallet = coins.CoinsDataTests.Wallet(100);
        var store = Make(Products(0, 60), wallet: wallet);
        wallet.Save();

        using (StorageFaults.Inject(_world.dataFolder, StorageFault.DiskFull))
        {
            Assert.True(store.BuyProduct(1));
            Assert.Equal("""{"totalCoins":100}""", OnDisk(Wallet));
            Assert.Equal("""{"idSelectedProduct":-1,"isBoughtProducts":[false,false]}""", OnDisk(Key));
            Assert.Equal([StoredSettings.DiskFullNotice], _world.host.notices.showing);
        }

        // The disk has room again: the next save, of another record even, brings the purchase along whole.
        Assert.True(SaveObject(new Data { idLevel = 1, playerLevel = 2 }));
        Assert.Equal("""{"totalCoins":40}""", OnDisk(Wallet));
        Assert.Equal("""{"idSelectedProduct":-1,"isBoughtProducts":[false,true]}""", OnDisk(Key));
        Assert.Empty(_world.host.notices.showing);
    }

    // 2. A full disk from the first win on.

    [Fact]
    public void A_win_on_a_full_disk_plays_on_keeps_the_last_good_save_and_the_next_win_saves_both()
    {
        var catalogue = DataAsset.Create<GameSettings>(s => s.totalLevels = 10);
        var progress = DataAsset.Create<GameData>(g =>
        {
            FieldWriter.Set(g, "_gameSettings", catalogue);
            FieldWriter.Set(g, "_data", new Data { idLevel = 0, playerLevel = 1 });
        });
        string good = OnDisk("data.Data");

        using (StorageFaults.Inject(_world.dataFolder, StorageFault.DiskFull))
        {
            progress.OnWin();
            Assert.Equal(good, OnDisk("data.Data"));
            Assert.Equal([StoredSettings.DiskFullNotice], _world.host.notices.showing);
            Assert.StartsWith("Error: No space left on device", Assert.Single(Warnings), StringComparison.Ordinal);
        }
        progress.OnWin();

        Assert.Equal(3, progress.playerLevel);
        Assert.Equal(ToJson(progress.data), OnDisk("data.Data"));
    }

    // 10. Faults found by reading the saver.

    [Fact]
    public void A_record_with_no_list_is_stored_with_an_empty_one_that_reads_back()
    {
        Assert.True(SaveObject(new StoreData { idSelectedProduct = -1, isBoughtProducts = null }, SaveType.PlayerPrefab, "Store4"));
        Assert.Equal("""{"idSelectedProduct":-1,"isBoughtProducts":[]}""", Stored("store.StoreDataStore4"));

        var read = new StoreData { idSelectedProduct = 3 };
        Assert.True(LoadObject(ref read, SaveType.PlayerPrefab, "Store4"));
        Assert.Equal(-1, read.idSelectedProduct);
        Assert.Empty(read.isBoughtProducts!);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void No_record_to_load_into_is_a_warning_and_the_stored_copy_stays()
    {
        SaveObject(new StoreData { idSelectedProduct = 1, isBoughtProducts = [true, true] }, SaveType.PlayerPrefab, "Store0");
        StoreData? none = null;

        Assert.False(LoadObject(ref none, SaveType.PlayerPrefab, "Store0"));

        Assert.StartsWith("Error: ", Assert.Single(Warnings), StringComparison.Ordinal);
        Assert.Equal("""{"idSelectedProduct":1,"isBoughtProducts":[true,true]}""", Stored());
        Assert.Empty(Directory.GetFiles(_world.dataFolder, "*.corrupt-*"));
    }

    [Fact]
    public void Services_settings_without_their_ad_record_have_every_format_on()
    {
        var settings = DataAsset.Create<AppsSettings>(_ => { });
        Assert.NotNull(settings.integrateAds);
        Assert.True(settings.integrateAds.useBanner && settings.integrateAds.useInterstitial && settings.integrateAds.useRewardedVideo);
    }

    // 11. A member named twice inside a record counts as one at the top level does: the last value, one warning, the text kept.

    [Fact]
    public void A_member_named_twice_in_a_record_counts_with_its_last_value_and_the_text_as_found_is_kept_aside()
    {
        string text = """{"idLevel":0,"playerLevel":5,"playerLevel":7,"randomLevels":false}""";
        Host.settings.SetString("data.Data", text);
        var read = new Data { playerLevel = 1 };

        Assert.True(LoadObject(ref read));

        Assert.Equal(7, read.playerLevel);
        Assert.Contains("'playerLevel'", Assert.Single(Warnings), StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_world.dataFolder, "settings.json.data.Data.corrupt-*"))));
        Assert.Equal("""{"idLevel":0,"playerLevel":7,"randomLevels":false}""", Host.settings.GetString("data.Data"));
    }
}
