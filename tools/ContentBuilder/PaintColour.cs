using main;

namespace ContentBuilder;

/// <summary>
/// The store's component that tints a renderer with the selected paint colour. The pictures carry it once the
/// game has it; until then they show in the first, free colour.
/// </summary>
public static class PaintColour
{
    public const string TypeName = "store.SelectedPaintColour";
    public const string StoreAsset = "assets/store/Store.json";

    public static bool IsAvailable => typeof(Brush).Assembly.GetType(TypeName) is not null;
}
