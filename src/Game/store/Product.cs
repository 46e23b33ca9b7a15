using Platform.Content;
using Platform.Rendering;

namespace store;

public enum ProductState
{
    Selected = 0,
    Bought = 1,
    ForBuy = 2,
}

/// <summary>The base of a product: it knows its place in a store and shows one of three states.</summary>
public abstract class Product : DataAsset
{
    public abstract void Initialize(Store store, int id);

    public abstract bool AllowBuy();

    public abstract void Buy();

    public abstract void Select();

    public abstract bool AllowSelect();

    public abstract void Deselect();

    public abstract void UpdateState();
}

/// <summary>A product asset of the game: a paint colour with a price.</summary>
public class ProductSO : Product
{
    private Action<ProductState>? _handleStateChanged;

    [Editable]
    private int _price;

    /// <summary>The paint colour the product gives when selected.</summary>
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
        if (store!.GetIDSelectedProduct() == id)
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

    public override bool AllowBuy() => true;

    public override bool AllowSelect() => store!.GetTotalCoins() >= price;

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
