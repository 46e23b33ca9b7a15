using System.Globalization;
using app;
using data;
using engine;
using engine.coin;
using Platform.Content;
using Platform.Logging;

namespace store;

/// <summary>
/// A set of products that can be bought, of which at most one is selected. Its state is loaded once when the
/// asset loads and saved after every buy and selection. Each change raises the product's event, then the store's.
/// </summary>
public class Store : ScriptableAsset, IAwaka
{
    private Action<Product, ProductState>? _handleRefresh;

    [Editable]
    protected CoinsData? _coinData;

    [Editable]
    protected StoreData _defaultData = new() { idSelectedProduct = -1, isBoughtProducts = [] };

    protected StoreData _data = new() { idSelectedProduct = -1, isBoughtProducts = [] };

    [Editable]
    protected int _idStore;

    [Editable]
    protected Product[] _products = [];

    public event Action<Product, ProductState> handleRefresh
    {
        add => _handleRefresh += value;
        remove => _handleRefresh -= value;
    }

    /// <summary>After a product is selected: what follows the selection (a colour, a board, a finish) applies it again.</summary>
    public event Action? selectionChanged;

    public CoinsData? coinData => _coinData;

    /// <summary>The state as it stands, for checks and views.</summary>
    public StoreData data => _data;

    public void Awaka()
    {
        LoadData();
        InitializeProducts();
    }

    protected override void OnLoaded() => Awaka();

    /// <summary>
    /// Loads the stored record, or stores the defaults. A record that doesn't fit the store (a selection naming
    /// no product or one not bought, more bought entries than products) is kept aside and mended: the selection
    /// becomes none, the extra entries go. A shorter bought list is an older record: the missing entries are not bought.
    /// </summary>
    public void LoadData()
    {
        _data = StoreSaver.InitStore(_idStore, _defaultData);
        string stored = ObjectSaver.ToJson(_data);
        var bought = _data.isBoughtProducts ?? [];
        int selected = _data.idSelectedProduct;
        if (selected >= 0 && selected < _products.Length && selected >= bought.Length)
        {
            // Only a bought product can be selected: a list written short (or as null) by an earlier build lacks its entry.
            Array.Resize(ref bought, _products.Length);
            bought[selected] = true;
            _data.isBoughtProducts = bought;
        }
        bool badSelection = selected < -1 || selected >= _products.Length || (selected >= 0 && !IsBoughtProduct(selected));
        if (!badSelection && bought.Length <= _products.Length)
        {
            return;
        }
        var problems = new List<string>();
        if (badSelection)
        {
            problems.Add(selected >= 0 && selected < _products.Length ? $"product {selected} is selected but not bought" : $"the selection {selected} names no product");
            _data.idSelectedProduct = -1;
        }
        if (bought.Length > _products.Length)
        {
            problems.Add($"{bought.Length} products are marked bought or not");
            _data.isBoughtProducts = bought[.._products.Length];
        }
        string? aside = ObjectSaver.KeepAside<StoreData>(ObjectSaver.SaveType.PlayerPrefab, StoreSaver.SavingId(_idStore));
        Log.Warning($"The stored state {stored} of store {_idStore} does not fit its {_products.Length} products ({string.Join(", ", problems)}); "
            + (aside is null ? "" : $"kept aside as {aside}; ")
            + $"playing on from {ObjectSaver.ToJson(_data)}.");
        Save();
    }

    public void RefreshProducts()
    {
        foreach (var product in _products)
        {
            product.UpdateState();
        }
    }

    public void Save() => StoreSaver.SaveStore(_idStore, _data);

    public bool AllowSelect(int idProduct)
    {
        if (!InRange(idProduct))
        {
            return false;
        }
        return IsBoughtProduct(idProduct) && GetIDSelectedProduct() != idProduct && _products[idProduct].AllowSelect();
    }

    public bool SelectProduct(int idProduct)
    {
        if (!AllowSelect(idProduct))
        {
            return false;
        }
        DeselectProduct();
        _data.idSelectedProduct = idProduct;
        var product = _products[idProduct];
        product.Select();
        _handleRefresh?.Invoke(product, ProductState.Selected);
        selectionChanged?.Invoke();
        StoreSaver.SaveStore(_idStore, _data);
        return true;
    }

    public bool AllowBuy(int idProduct)
    {
        if (!InRange(idProduct))
        {
            return false;
        }
        return !IsBoughtProduct(idProduct) && _products[idProduct].AllowBuy();
    }

    /// <summary>
    /// Buys a product: its price leaves the wallet, the product is marked bought, and both are saved in one write,
    /// so a crash never keeps the one without the other. Refused, with nothing changed, when the wallet can't cover the price.
    /// </summary>
    public bool BuyProduct(int idProduct)
    {
        if (!AllowBuy(idProduct))
        {
            return false;
        }
        int price = _products[idProduct] is ProductSO priced ? priced.price : 0;
        if (price > 0)
        {
            if (_coinData is null || !_coinData.BuyProduct(price))
            {
                return false;
            }
        }
        // A record saved before this product existed has no entry for it yet.
        var bought = _data.isBoughtProducts ?? [];
        if (bought.Length <= idProduct)
        {
            Array.Resize(ref bought, _products.Length);
        }
        bought[idProduct] = true;
        _data.isBoughtProducts = bought;
        var product = _products[idProduct];
        product.Buy();
        _handleRefresh?.Invoke(product, ProductState.Bought);
        ObjectSaver.SaveTogether(() =>
        {
            if (price > 0)
            {
                _coinData!.Save();
            }
            StoreSaver.SaveStore(_idStore, _data);
        });
        ReportPurchase(product, idProduct, price);
        return true;
    }

    // The owner's report reads what the store sells and what players spend from these design events.
    private static void ReportPurchase(Product product, int idProduct, int price)
    {
        string name = product is ProductSO { title: { Length: > 0 } title } ? title : idProduct.ToString(CultureInfo.InvariantCulture);
        AppsManager.SendEvent("Purchase:" + name, price);
        if (price > 0)
        {
            AppsManager.SendEvent("CoinsSpent:Store", price);
        }
    }

    public int GetTotalCoins() => _coinData?.totalCoins ?? 0;

    public int GetTotalProducts() => _products.Length;

    public int GetIDSelectedProduct() => _data.idSelectedProduct;

    public Product? GetProduct(int idProduct) => InRange(idProduct) ? _products[idProduct] : null;

    /// <summary>The selected product, or none.</summary>
    public Product? GetSelectedProduct()
    {
        int id = _data.idSelectedProduct;
        return id >= 0 && id < _products.Length ? _products[id] : null;
    }

    /// <summary>Entries missing from a shorter stored list count as not bought.</summary>
    public bool IsBoughtProduct(int idProduct) =>
        _data.isBoughtProducts is { } bought && idProduct >= 0 && idProduct < bought.Length && bought[idProduct];

    /// <summary>Sizes the default bought list to the product list, as editing the store's settings does.</summary>
    public void OnSettingsEdited()
    {
        var list = _defaultData.isBoughtProducts ?? [];
        if (list.Length != _products.Length)
        {
            Array.Resize(ref list, _products.Length);
        }
        _defaultData.isBoughtProducts = list;
    }

    protected void DeselectProduct()
    {
        int id = _data.idSelectedProduct;
        if (id >= 0 && id < _products.Length)
        {
            _products[id].Deselect();
        }
        _data.idSelectedProduct = -1;
    }

    private void InitializeProducts()
    {
        for (int id = 0; id < _products.Length; id++)
        {
            _products[id].Initialize(this, id);
        }
    }

    private bool InRange(int idProduct)
    {
        if (idProduct >= 0 && idProduct < _products.Length)
        {
            return true;
        }
        Log.Error("The id is out of array lenght: ID " + idProduct.ToString(CultureInfo.InvariantCulture)
            + ", Array Lenght: " + _products.Length.ToString(CultureInfo.InvariantCulture));
        return false;
    }
}
