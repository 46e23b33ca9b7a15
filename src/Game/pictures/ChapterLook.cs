using Platform.Content;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scenes;

namespace pictures;

/// <summary>
/// A chapter's setting while one of its pictures plays: the board's colour under the paint, the table's texture
/// and the light over the table. The table is the main scene's; it gets its own look back when the picture goes.
/// </summary>
public sealed class ChapterLook : Component
{
    public const string TableName = "Table";

    [Editable]
    private string _board = "";

    [Editable]
    private string _light = "#FFFFFFFF";

    [Editable]
    private Sprite? _table;

    [Editable]
    private main.Brush? _brush;

    private Material? _tableMaterial;
    private Texture2D? _tableTexture;
    private Color _tableColour;

    /// <summary>The board's colour where nothing is painted, as the content names it.</summary>
    public string board => _board;

    protected override void OnFirstFrame()
    {
        ColourTheBoard();
        if (host.scenes.roots.FirstOrDefault(o => o.name == TableName)?.GetComponent<MeshRenderer>()?.material is { } table)
        {
            _tableMaterial = table;
            _tableTexture = table.mainTexture;
            _tableColour = table.color;
            table.mainTexture = _table?.texture ?? table.mainTexture;
            table.color = Color.TryParseHex(_light, out var light) ? light : table.color;
        }
    }

    protected override void OnDestroyed()
    {
        if (_tableMaterial is { } table)
        {
            table.mainTexture = _tableTexture;
            table.color = _tableColour;
        }
    }

    /// <summary>The paint texture starts as the board's cover everywhere; it takes the chapter's colour instead.</summary>
    private void ColourTheBoard()
    {
        if (_brush?.texture is null || !Color.TryParseHex(_board, out var c))
        {
            Log.Error($"{this}: no paint texture or board colour; the board keeps its cover colour.");
            return;
        }
        _brush.ColourTheBoard(c);
    }
}
