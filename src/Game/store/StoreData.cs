namespace store;

/// <summary>A store's state: the selected product (−1 for none) and which products are bought.</summary>
[Serializable]
public sealed class StoreData
{
    public int idSelectedProduct;
    public bool[]? isBoughtProducts;

    /// <summary>A copy that shares no array with this one.</summary>
    public StoreData Clone() => new() { idSelectedProduct = idSelectedProduct, isBoughtProducts = isBoughtProducts is null ? null : [.. isBoughtProducts] };
}
