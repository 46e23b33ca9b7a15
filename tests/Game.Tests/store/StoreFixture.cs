/*
 * Builds products and stores in memory, writing their non-public fields by name through
 * FieldWriter, and renders the saved record and the product states as strings that tests can
 * compare.
 */
using engine.coin;
using Platform;
using Platform.Content;
using store;

namespace Game.Tests.store;

/// <summary>Products and a store made in code, as the editor would set them; the store starts up when made.</summary>
internal static class StoreFixture
{
    /// <summary>
    /// The settings key under which a store made with the default id 0 keeps its record.
    /// </summary>
    public const string Key = "store.StoreDataStore0";

    public static ProductSO[] Products(params int[] prices) =>
        [.. prices.Select((price, i) => DataAsset.Create<ProductSO>(p =>
        {
            FieldWriter.Set(p, "_price", price);
            p.title = $"p{i}";
        }))];

    public static Store Make(ProductSO[] products, StoreData? defaults = null, CoinsData? wallet = null, int id = 0) =>
        DataAsset.Create<Store>(s =>
        {
            FieldWriter.Set(s, "_coinData", wallet);
            // Without given defaults nothing is selected, which is written as -1, and the bought
            // list has one false entry per product.
            FieldWriter.Set(s, "_defaultData", defaults ?? new StoreData { idSelectedProduct = -1, isBoughtProducts = new bool[products.Length] });
            FieldWriter.Set(s, "_idStore", id);
            FieldWriter.Set(s, "_products", products.Cast<Product>().ToArray());
        });

    /// <summary>
    /// Gives "(none)" when nothing is saved under the key.
    /// </summary>
    public static string Stored(string key = Key) => Host.settings.GetString(key, "(none)");

    public static string States(Store store) =>
        string.Join(' ', Enumerable.Range(0, store.GetTotalProducts()).Select(i => ((ProductSO)store.GetProduct(i)!).state));
}
