/*
 * Loads the store asset from the real content, after checking all of that content, and tests the
 * rules its product list must keep.
 */
using store;
using TestSupport;

namespace Game.Tests.store;

public sealed class StoreContentTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_shipped_store_sells_paint_colours_from_a_free_selected_one_at_growing_prices()
    {
        _world.host.content.CheckAll();
        var store = _world.host.content.LoadAsset<Store>("assets/store/Store.json");

        // Products are read by id from 0 upwards, so the checks below depend on the store's own
        // order.
        var products = Enumerable.Range(0, store.GetTotalProducts()).Select(i => (ProductSO)store.GetProduct(i)!).ToList();

        Assert.True(products.Count >= 6);
        Assert.Equal(0, products[0].price);
        Assert.Equal(ProductState.Selected, products[0].state);
        Assert.All(products.Skip(1), p => Assert.Equal(ProductState.ForBuy, p.state));
        // Pairs each product with the next one, so six products give five comparisons; equal
        // neighbouring prices fail too.
        Assert.All(products.Zip(products.Skip(1)), pair => Assert.True(pair.Second.price > pair.First.price));
        Assert.Equal(products.Count, products.Select(p => p.color).Distinct().Count());
        Assert.All(products, p => Assert.False(string.IsNullOrWhiteSpace(p.title)));
    }
}
