using Platform;
using Platform.Logging;
using store;
using TestSupport;
using static Game.Tests.store.StoreFixture;

namespace Game.Tests.store;

/// <summary>Store records written by earlier builds, with the bought list as null or short: read as they were meant, the selection kept.</summary>
public sealed class EarlierRecordsTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, string, int> Records() => new()
    {
        { """{"idSelectedProduct":-1,"isBoughtProducts":null}""", "ForBuy ForBuy ForBuy", -1 },
        { """{"idSelectedProduct":0,"isBoughtProducts":null}""", "Selected ForBuy ForBuy", 0 },
        { """{"idSelectedProduct":2,"isBoughtProducts":null}""", "ForBuy ForBuy Selected", 2 },
        { """{"idSelectedProduct":2,"isBoughtProducts":[true]}""", "Bought ForBuy Selected", 2 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_null_or_short_bought_list_reads_as_meant_and_keeps_the_selection(string stored, string states, int selected)
    {
        Host.settings.SetString(Key, stored);

        var store = Make(Products(0, 10, 20), new StoreData { idSelectedProduct = -1, isBoughtProducts = [false, false, false] });

        Assert.Equal(states, States(store));
        Assert.Equal(selected, store.GetIDSelectedProduct());
        Assert.Empty(_world.log.Messages(LogLevel.Warning));
        Assert.DoesNotContain(Host.settings.keys, k => k.Contains("corrupt", StringComparison.OrdinalIgnoreCase));
    }
}
