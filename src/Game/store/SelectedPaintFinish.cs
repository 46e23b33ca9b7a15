using core.level;
using Platform.Content;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scenes;

namespace store;

/// <summary>
/// Lays the special paint selected in the store over the level's picture under the board: the underlay's own
/// texture gives way to one with the finish on it, at creation, after the level is made, and whenever the
/// selection changes. The paint texture, and so every count, stays as it is.
/// </summary>
public sealed class SelectedPaintFinish : Component
{
    [Editable]
    private Store? _store;

    private Material? _underlay;
    private Texture2D? _ownTexture;

    /// <summary>The underlay's texture as the level made it, without a finish.</summary>
    public Texture2D? ownTexture => _ownTexture;

    protected override void OnCreated()
    {
        if (_store is null)
        {
            Log.Warning($"{this}: no store is set; the paint stays plain.");
            return;
        }
        _underlay = LevelsManager.currentLevel?.sceneObject.transform.Find("Underlay")?.sceneObject.GetComponent<MeshRenderer>()?.material;
        if (_underlay is null)
        {
            return;
        }
        _ownTexture = _underlay.mainTexture;
        var store = _store;
        Listen(() => store.selectionChanged += Apply, () => store.selectionChanged -= Apply);
        Apply();
    }

    private void Apply()
    {
        if (_underlay is null)
        {
            return;
        }
        _underlay.mainTexture = _store?.GetSelectedProduct() is PaintFinish { finish.Length: > 0 } special
            ? FinishBlend.Compose(_ownTexture, host.content.LoadTexture(special.finish))
            : _ownTexture;
    }
}
