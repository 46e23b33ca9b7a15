using Platform.Content;

namespace store;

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
