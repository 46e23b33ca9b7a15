using Platform.Content;
using Platform.Rendering;

namespace store;

/// <summary>A product asset of the game: a paint colour with a price in coins.</summary>
public class ProductSO : Product
{
    private Action<ProductState>? _handleStateChanged;

    [Editable]
    private int _price;

    /// <summary>The paint colour the product gives while it is selected.</summary>
    public Color color = Color.white;

    /// <summary>The name shown in the store.</summary>
    public string title = "";

    public event Action<ProductState> handleStateChanged
    {
        add => _handleStateChanged += value;
        remove => _handleStateChanged -= value;
    }

    public int id { get; private set; }

    public int price => _price;

    public Store? store { get; private set; }

    public ProductState state { get; private set; } = ProductState.Selected;

    public override void Initialize(Store store, int id)
    {
        this.id = id;
        this.store = store;
        UpdateState();
    }

    public override void UpdateState()
    {
        if (store is null)
        {
            return;
        }
        if (store.GetIDSelectedProduct() == id)
        {
            ChangeState(ProductState.Selected);
        }
        else
        {
            ChangeState(store.IsBoughtProduct(id) ? ProductState.Bought : ProductState.ForBuy);
        }
    }

    public override void Buy() => ChangeState(ProductState.Bought);

    public override void Select() => ChangeState(ProductState.Selected);

    public override void Deselect() => ChangeState(ProductState.Bought);

    /// <summary>The price is paid when buying, so the wallet must cover it then (a total equal to it is enough).</summary>
    public override bool AllowBuy() => store is not null && store.GetTotalCoins() >= price;

    /// <summary>A bought product is paid for: using it costs nothing more.</summary>
    public override bool AllowSelect() => true;

    protected void ChangeState(ProductState newState)
    {
        if (newState == state)
        {
            return;
        }
        state = newState;
        _handleStateChanged?.Invoke(newState);
    }
}
