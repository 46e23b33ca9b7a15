using core.level;
using main;
using Platform.Content;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scenes;

namespace store;

/// <summary>
/// Lays the board setting selected in the store on the table and on the level's board: at creation, after the
/// level is made, and whenever the selection changes. Book pictures keep the setting of their chapter.
/// </summary>
public sealed class SelectedBoardLook : Component
{
    [Editable]
    private Store? _store;

    [Editable]
    private MeshRenderer? _table;

    protected override void OnCreated()
    {
        if (_store is null)
        {
            Log.Warning($"{this}: no store is set; the table and board keep their own look.");
            return;
        }
        if (LevelSource.current is pictures.PictureSource)
        {
            return;
        }
        var store = _store;
        Listen(() => store.selectionChanged += Apply, () => store.selectionChanged -= Apply);
        Apply();
    }

    private void Apply()
    {
        if (_store?.GetSelectedProduct() is not BoardProduct look)
        {
            return;
        }
        if (_table is not null)
        {
            if (look.table.Length > 0)
            {
                _table.material.mainTexture = host.content.LoadTexture(look.table);
            }
            _table.material.color = look.light;
        }
        LevelsManager.currentLevel?.GetComponentInChildren<Brush>()?.ColourTheBoard(look.board);
    }
}
