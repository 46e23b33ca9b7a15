using System.Globalization;
using Platform.Content;
using Platform.UI;

namespace core.ui;

/// <summary>The play panel: the level's number and a button to play it again.</summary>
public class PanelPlay : Panel
{
    [Editable]
    private data.GameData? _gameData;

    [Editable]
    private UiLabel? _textLevel;

    public override void Initialize(MainCanvasManager mainCanvas)
    {
        _mainCanvasManager = mainCanvas;
        InitializedTextLevel();
    }

    public void ReloadScene() => _mainCanvasManager?.loaderManager?.LoadMainScene();

    private void InitializedTextLevel()
    {
        if (_textLevel is not null && making.OwnLevelSession.isPlayingOwn)
        {
            _textLevel.text = making.OwnLevelSession.current.playing!.name.ToUpperInvariant();
            return;
        }
        if (_gameData is null || _textLevel is null)
        {
            return;
        }
        int level = _gameData.playerLevel;
        string digits = level.ToString(CultureInfo.InvariantCulture);
        _textLevel.text = level <= 9 ? "LEVEL 0" + digits : "LEVEL " + digits;
    }
}
