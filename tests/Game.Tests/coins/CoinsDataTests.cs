/*
 * Tests the coin wallet: how grants and spendings change its total, which updates it raises and
 * what it stores. Wallets are made in code and keep their total in the settings of the running
 * host, so the test world has to exist before the first one is created. Listened also records the
 * updates, and Stored reads back the saved text. Creating a wallet already loads or stores a
 * total, so a second wallet in one test shows what a later start would see.
 */
using engine.coin;
using Platform;
using Platform.Content;
using TestSupport;

namespace Game.Tests.coins;

public sealed class CoinsDataTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());
    private readonly List<ParametersUpdate> _updates = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The given total counts only while nothing is stored: after Wallet(250), Wallet(7) holds 250.
    /// </summary>
    internal static CoinsData Wallet(int total, int initCoins = 0) => DataAsset.Create<CoinsData>(c =>
    {
        FieldWriter.Set(c, "_data", new Data { totalCoins = total });
        c.initCoins = initCoins;
    });

    private CoinsData Listened(int total, int initCoins = 0)
    {
        var wallet = Wallet(total, initCoins);
        // Hooked after creation, so the list holds only what the test itself causes.
        wallet.onUpdate += _updates.Add;
        return wallet;
    }

    private static string Stored() => Host.settings.GetString("engine.coin.Data", "(none)");

    [Fact]
    public void A_first_start_stores_the_assets_total_and_a_later_start_loads_the_stored_one()
    {
        Wallet(250);
        Assert.Equal("""{"totalCoins":250}""", Stored());

        Assert.Equal(250, Wallet(7).totalCoins);
    }

    [Fact]
    public void Grants_and_spendings_raise_the_new_total_the_amount_and_the_levels_count()
    {
        var wallet = Listened(40);

        Assert.True(wallet.AddCoins(10));
        Assert.True(wallet.BuyProduct(30));

        // A spending carries its amount as a positive 30, with the direction in the operation, and
        // leaves the collected count at 10.
        Assert.Equal(
            [
                new ParametersUpdate { total = 50, amount = 10, collected = 10, operation = OperationType.Add },
                new ParametersUpdate { total = 20, amount = 30, collected = 10, operation = OperationType.Minus },
            ],
            _updates);
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 101, false, 100)]
    [InlineData(100, 0, false, 100)]
    [InlineData(100, -5, false, 100)]
    public void A_spending_needs_a_positive_amount_the_total_covers(int total, int amount, bool spent, int left)
    {
        var wallet = Listened(total);

        Assert.Equal(spent, wallet.BuyProduct(amount));

        Assert.Equal(left, wallet.totalCoins);
        Assert.Equal(spent ? 1 : 0, _updates.Count);
    }

    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(10, -5, 0)]
    [InlineData(int.MaxValue - 5, 6, 0)]
    [InlineData(5, 10, int.MaxValue - 9)]
    public void Refused_grants_change_nothing_and_raise_nothing(int total, int amount, int collected)
    {
        // The last two rows are overflows. In one the total would pass int.MaxValue by one; in the
        // other the total of 15 fits, but the collected count would pass it by one.
        var wallet = Listened(total);
        wallet.coinsCollected = collected;

        Assert.False(wallet.AddCoins(amount));
        // Saved after the refusal so that a total changed by mistake would show up in the stored
        // text.
        wallet.Save();

        Assert.Equal(total, wallet.totalCoins);
        Assert.Equal(collected, wallet.coinsCollected);
        Assert.Empty(_updates);
        Assert.Equal($$"""{"totalCoins":{{total}}}""", Stored());
    }

    [Fact]
    public void The_next_game_clears_the_levels_count_and_keeps_the_total()
    {
        var wallet = Listened(40);
        wallet.AddCoins(15);

        GameDelegate.InvokeOnStart();

        Assert.Equal(0, wallet.coinsCollected);
        Assert.Equal(55, wallet.totalCoins);
    }

    [Fact]
    public void A_reset_restores_the_starting_total_silently_and_lasts_into_the_next_start()
    {
        var wallet = Listened(40, initCoins: 50);
        wallet.AddCoins(100);
        wallet.Save();
        _updates.Clear();
        string file = data.ObjectSaver.GetSavingPathFile<Data>();
        // Puts a save file with another total in place, so that the reset has a file to remove and
        // 999 would show if it were read.
        File.WriteAllText(file, """{"totalCoins":999}""");

        wallet.ResetData();

        Assert.Equal(50, wallet.totalCoins);
        Assert.Equal(0, wallet.coinsCollected);
        Assert.Empty(_updates);
        Assert.False(File.Exists(file));
        // A new wallet gets 50 although Save was not called after the reset, so the reset itself
        // stores the starting total.
        Assert.Equal(50, Wallet(1).totalCoins);
    }

    [Fact]
    public void Saving_stores_the_total_only_when_asked()
    {
        var wallet = Wallet(40);
        wallet.AddCoins(10);
        // The 40 was stored when the wallet was created; the grant stays in memory until Save.
        Assert.Equal("""{"totalCoins":40}""", Stored());

        wallet.Save();
        Assert.Equal("""{"totalCoins":50}""", Stored());
    }
}
