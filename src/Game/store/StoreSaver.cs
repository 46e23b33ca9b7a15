using System.Globalization;
using data;

namespace store;

/// <summary>Loads or creates, and saves, the record of a store under "store.StoreData" + "Store" + id.</summary>
public static class StoreSaver
{
    /// <summary>
    /// The stored record of the store, or a copy of the defaults (stored at once) when there is none.
    /// A record that can't be read gives way to a copy of the defaults rather than to a half-read one.
    /// </summary>
    public static StoreData InitStore(int idStore, StoreData defaultData)
    {
        string savingId = SavingId(idStore);
        if (ObjectSaver.ObjectExist<StoreData>(ObjectSaver.SaveType.PlayerPrefab, savingId))
        {
            var stored = new StoreData { idSelectedProduct = 0 };
            return ObjectSaver.LoadObject(ref stored, ObjectSaver.SaveType.PlayerPrefab, savingId) ? stored : defaultData.Clone();
        }
        ObjectSaver.SaveObject(defaultData, ObjectSaver.SaveType.PlayerPrefab, savingId);
        return defaultData.Clone();
    }

    public static void SaveStore(int idStore, StoreData data) =>
        ObjectSaver.SaveObject(data, ObjectSaver.SaveType.PlayerPrefab, SavingId(idStore));

    public static string SavingId(int idStore) => "Store" + idStore.ToString(CultureInfo.InvariantCulture);
}
