/*
 * Tests how a Store buys, selects, saves and reloads its products. StoreFixture.Make starts the
 * store at once, so a saved record must be put into Host.settings before that call, and handlers
 * meant to hear the first update must be attached before it too. Most checks compare three things:
 * the states from States, the JSON from Stored, and the order of events gathered in _events.
 */
using Platform;
using Platform.Content;
using Platform.Logging;
using store;
using TestSupport;
using static Game.Tests.store.StoreFixture;

namespace Game.Tests.store;

public sealed class StoreTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());
    private readonly List<string> _events = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Its callers attach it after Make, so the changes made at startup stay out of _events.
    /// Product and store entries share one list, which makes their relative order testable.
    /// </summary>
    private void Listen(Store store, ProductSO[] products)
    {
        foreach (var p in products)
        {
            p.handleStateChanged += s => _events.Add($"{p.title} {s}");
        }
        store.handleRefresh += (p, s) => _events.Add($"store {((ProductSO)p).title} {s}");
    }

    [Fact]
    public void A_store_without_a_record_stores_its_defaults_at_once_and_the_next_start_loads_the_record()
    {
        var products = Products(0, 0, 0);
        Make(products, new StoreData { idSelectedProduct = 0, isBoughtProducts = [true, false, false] });
        Assert.Equal("""{"idSelectedProduct":0,"isBoughtProducts":[true,false,false]}""", Stored());

        // This record differs from the defaults in both selection and bought list, so the states
        // below can only come from the record. Product 2 is both bought and selected, and shows as
        // Selected.
        Host.settings.SetString(Key, """{"idSelectedProduct":2,"isBoughtProducts":[true,false,true]}""");
        var again = Make(products, new StoreData { idSelectedProduct = 0, isBoughtProducts = [true, false, false] });

        Assert.Equal("Bought ForBuy Selected", States(again));
    }

    [Fact]
    public void Buying_marks_the_product_bought_raises_product_then_store_and_saves()
    {
        var products = Products(0, 0, 0);
        var store = Make(products);
        Listen(store, products);
        Assert.Equal("ForBuy ForBuy ForBuy", States(store));

        // The price is 0, so the purchase works without a wallet. Buying does not select: the
        // saved selection stays -1.
        Assert.True(store.BuyProduct(1));

        Assert.Equal("ForBuy Bought ForBuy", States(store));
        Assert.Equal(["p1 Bought", "store p1 Bought"], _events);
        Assert.Equal("""{"idSelectedProduct":-1,"isBoughtProducts":[false,true,false]}""", Stored());
        Assert.Equal(-1, store.GetIDSelectedProduct());
    }

    [Fact]
    public void Selecting_turns_the_old_selection_back_to_bought_before_the_new_one_is_selected()
    {
        var products = Products(0, 0, 0);
        var store = Make(products);
        store.BuyProduct(1);
        store.BuyProduct(2);
        Listen(store, products);

        Assert.True(store.SelectProduct(1));
        Assert.True(store.SelectProduct(2));

        // The first selection has no predecessor and gives two events. The second first turns p1
        // back to Bought, which raises only the product's event and not the store's, and then
        // reports p2 on both.
        Assert.Equal(["p1 Selected", "store p1 Selected", "p1 Bought", "p2 Selected", "store p2 Selected"], _events);
        Assert.Equal("""{"idSelectedProduct":2,"isBoughtProducts":[false,true,true]}""", Stored());
    }

    [Fact]
    public void Refused_buys_and_selections_change_nothing_and_raise_nothing()
    {
        var products = Products(0, 0, 0);
        var store = Make(products);
        store.BuyProduct(1);
        store.SelectProduct(1);
        string saved = Stored();
        Listen(store, products);

        // Three different reasons to refuse: product 1 is already bought, it is already selected,
        // and product 0 has not been bought.
        Assert.False(store.BuyProduct(1));
        Assert.False(store.SelectProduct(1));
        Assert.False(store.SelectProduct(0));

        Assert.Empty(_events);
        Assert.Equal(saved, Stored());
        Assert.Equal("ForBuy Selected ForBuy", States(store));
    }

    [Theory]
    [InlineData(7, "The id is out of array lenght: ID 7, Array Lenght: 3")]
    [InlineData(-1, "The id is out of array lenght: ID -1, Array Lenght: 3")]
    public void Ids_outside_the_products_log_the_range_error_and_are_refused(int id, string line)
    {
        var store = Make(Products(0, 0, 0));

        Assert.False(store.SelectProduct(id));
        Assert.False(store.BuyProduct(id));
        Assert.Null(store.GetProduct(id));

        // Each of the three calls logs its own line, and the text is compared character by
        // character.
        Assert.Equal([line, line, line], _world.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void At_the_first_update_only_products_whose_state_changes_raise_an_event()
    {
        var products = Products(0, 0, 0);
        // The handlers go on before Make, because the first update runs inside it.
        foreach (var p in products)
        {
            p.handleStateChanged += s => _events.Add($"{p.title} {s}");
        }

        Make(products, new StoreData { idSelectedProduct = 0, isBoughtProducts = [true, true, false] });

        // Product 0 works out as Selected and raises nothing, since that is the state a new
        // product already has. The other two differ from it and report their change.
        Assert.Equal(["p1 Bought", "p2 ForBuy"], _events);
    }

    [Fact]
    public void Buying_takes_the_price_from_the_wallet_first_and_saves_both()
    {
        var wallet = coins.CoinsDataTests.Wallet(100);
        var products = Products(0, 60, 60);
        var store = Make(products, wallet: wallet);
        Listen(store, products);
        wallet.onUpdate += u => _events.Add($"wallet {u.operation} {u.amount} -> {u.total}");

        // The wallet pays 60 of its 100 and keeps 40, which is too little for product 2, so the
        // second purchase fails and leaves no event of any kind.
        Assert.True(store.BuyProduct(1));
        Assert.False(store.BuyProduct(2));

        Assert.Equal(["wallet Minus 60 -> 40", "p1 Bought", "store p1 Bought"], _events);
        Assert.Equal("""{"totalCoins":40}""", Host.settings.GetString("engine.coin.Data", ""));
        Assert.Equal("ForBuy Bought ForBuy", States(store));
        Assert.True(store.SelectProduct(1));
    }

    [Fact]
    public void A_priced_product_with_no_wallet_is_not_given_away()
    {
        // No wallet is passed, so a price of 10 can't be paid and the purchase is refused, unlike
        // the free products in the other tests.
        var store = Make(Products(10));

        Assert.False(store.BuyProduct(0));
        Assert.Equal("ForBuy", States(store));
    }

    /// <summary>
    /// The first record lists two of three products: the third counts as not bought, and buying it
    /// extends the list. The second has no list at all, so it grows from nothing to three entries.
    /// The third selects id 5, which no product has; it loads as no selection and is saved as -1.
    /// </summary>
    [Theory]
    [InlineData("""{"idSelectedProduct":1,"isBoughtProducts":[true,true]}""", "Bought Selected ForBuy", 2, """{"idSelectedProduct":1,"isBoughtProducts":[true,true,true]}""")]
    [InlineData("""{"idSelectedProduct":-1}""", "ForBuy ForBuy ForBuy", 0, """{"idSelectedProduct":-1,"isBoughtProducts":[true,false,false]}""")]
    [InlineData("""{"idSelectedProduct":5,"isBoughtProducts":[true,false,true]}""", "Bought ForBuy Bought", 1, """{"idSelectedProduct":-1,"isBoughtProducts":[true,true,true]}""")]
    public void A_record_from_an_older_content_version_loads_and_is_padded_on_the_next_buy(string stored, string states, int buy, string saved)
    {
        Host.settings.SetString(Key, stored);
        var store = Make(Products(0, 0, 0));

        Assert.Equal(states, States(store));
        Assert.True(store.BuyProduct(buy));
        Assert.Equal(saved, Stored());
    }

    /// <summary>
    /// One record is broken JSON, the other is valid JSON with text where the id needs a number.
    /// Both must end in the defaults and a logged warning.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"idSelectedProduct":"two"}""")]
    public void An_unreadable_record_gives_way_to_a_copy_of_the_defaults(string stored)
    {
        Host.settings.SetString(Key, stored);
        var defaults = new StoreData { idSelectedProduct = 0, isBoughtProducts = [true, false, false] };
        var store = Make(Products(0, 0, 0), defaults);

        Assert.Equal("Selected ForBuy ForBuy", States(store));
        // Buying changes the live record. If that record were the defaults object itself, its
        // second entry would turn true here.
        store.BuyProduct(1);
        Assert.Equal([true, false, false], defaults.isBoughtProducts);
        Assert.NotEmpty(_world.log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_live_record_never_shares_its_list_with_the_defaults()
    {
        var defaults = new StoreData { idSelectedProduct = -1, isBoughtProducts = [false, false] };
        var store = Make(Products(0, 0), defaults);

        store.BuyProduct(0);

        Assert.Equal([false, false], defaults.isBoughtProducts);
        Assert.NotSame(defaults.isBoughtProducts, store.data.isBoughtProducts);
    }

    [Fact]
    public void Refreshing_recomputes_every_state_from_the_record()
    {
        var store = Make(Products(0, 0, 0));
        store.BuyProduct(0);
        // Writing to the record directly skips SelectProduct, so product 0 remains Bought until
        // RefreshProducts works the states out again.
        store.data.idSelectedProduct = 0;

        store.RefreshProducts();

        Assert.Equal("Selected ForBuy ForBuy", States(store));
    }

    /// <summary>
    /// With four products, a list of two is filled up with false, and a list of six loses its last
    /// two entries while the first four keep their values.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true }, "True True False False")]
    [InlineData(new[] { true, false, false, true, true, true }, "True False False True")]
    public void Editing_the_store_sizes_the_default_list_to_the_products(bool[] entries, string expected)
    {
        var store = Make(Products(0, 0, 0, 0), new StoreData { idSelectedProduct = -1, isBoughtProducts = entries });

        store.OnSettingsEdited();

        // An array can't change its length, so the result is read back from the store's field and
        // not from entries.
        var sized = ((StoreData)FieldWriter.Get(store, "_defaultData")!).isBoughtProducts!;
        Assert.Equal(expected, string.Join(' ', sized));
    }
}
