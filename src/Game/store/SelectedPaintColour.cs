using Platform.Content;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scenes;

namespace store;

/// <summary>
/// Paints its object's mesh in the colour of the store's selected product: at creation and whenever the
/// selection changes. With nothing selected the material keeps the colour it was made with.
/// </summary>
public sealed class SelectedPaintColour : Component
{
    [Editable]
    private Store? _store;

    private MeshRenderer? _renderer;
    private Color _ownColour;

    protected override void OnCreated()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is null)
        {
            Log.Warning($"{this}: there is no mesh renderer on this object to colour.");
            return;
        }
        _ownColour = _renderer.material.color;
        if (_store is null)
        {
            Log.Warning($"{this}: no store is set; the paint keeps its own colour.");
            return;
        }
        var store = _store;
        Listen(() => store.selectionChanged += Apply, () => store.selectionChanged -= Apply);
        Apply();
    }

    private void Apply()
    {
        if (_renderer is null)
        {
            return;
        }
        _renderer.material.color = _store?.GetSelectedProduct() is ProductSO selected ? selected.color : _ownColour;
    }
}
