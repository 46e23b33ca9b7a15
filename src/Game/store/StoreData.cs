using data;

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

/// <summary>Loads or creates, and saves, the record of a store under "store.StoreData" + "Store" + id.</summary>
public static class StoreSaver
{
    public static StoreData InitStore(int idStore, StoreData defaultData)
    {
        string savingId = "Store" + idStore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ObjectSaver.ObjectExist<StoreData>(ObjectSaver.SaveType.PlayerPrefab, savingId))
        {
            var stored = new StoreData { idSelectedProduct = 0 };
            // An unreadable record gives way to the defaults rather than to a half-read one.
            return ObjectSaver.LoadObject(ref stored, ObjectSaver.SaveType.PlayerPrefab, savingId) ? stored : defaultData.Clone();
        }
        ObjectSaver.SaveObject(defaultData, ObjectSaver.SaveType.PlayerPrefab, savingId);
        return defaultData.Clone();
    }

    public static void SaveStore(int idStore, StoreData data) =>
        ObjectSaver.SaveObject(data, ObjectSaver.SaveType.PlayerPrefab, "Store" + idStore.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
