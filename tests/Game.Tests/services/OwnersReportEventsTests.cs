using Game.Tests.store;
using TestSupport;

namespace Game.Tests.services;

/// <summary>The design events the owner's report reads for what the store sells and what players spend.</summary>
public sealed class OwnersReportEventsTests : IDisposable
{
    private readonly ServicesWorld _s = new(ContentRoots.Game);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_purchase_reports_the_product_and_the_coins_spent_and_a_refused_one_nothing()
    {
        _s.PlaceAgent(ServicesWorld.Settings());
        var products = StoreFixture.Products(0, 60, 500);
        var store = StoreFixture.Make(products, wallet: coins.CoinsDataTests.Wallet(100));

        Assert.True(store.BuyProduct(1));
        Assert.False(store.BuyProduct(2));

        Assert.Equal(["Design:Purchase:p1", "Design:CoinsSpent:Store"], _s.DesignIds());
        Assert.All(_s.Records("design"), r => Assert.Equal(60.0, r["value"]!.GetValue<double>()));
    }

    [Fact]
    public void A_board_setting_and_a_special_paint_report_as_a_colour_does_and_a_locked_setting_nothing()
    {
        _s.PlaceAgent(ServicesWorld.Settings());
        var content = _s.world.host.content;
        content.LoadAsset<engine.coin.CoinsData>("assets/CoinsData.json").AddCoins(1000);
        var boards = content.LoadAsset<global::store.Store>("assets/store/Boards.json");
        var specials = content.LoadAsset<global::store.Store>("assets/store/Specials.json");

        Assert.False(boards.BuyProduct(1));
        Assert.True(specials.BuyProduct(1));

        Assert.Equal(["Design:Purchase:METALLIC", "Design:CoinsSpent:Store"], _s.DesignIds());
        Assert.All(_s.Records("design"), r => Assert.Equal(500.0, r["value"]!.GetValue<double>()));
    }
}
