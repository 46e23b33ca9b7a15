using core.level;
using Platform.Content;
using Platform.UI;

namespace core.ui;

/// <summary>The play panel: the level's title (its number in the catalogue) and a button to play it again.</summary>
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

    public void ReloadScene()
    {
        LevelSource.Of(host).Retry();
        _mainCanvasManager?.loaderManager?.LoadMainScene();
    }

    private void InitializedTextLevel()
    {
        if (_textLevel is not null && LevelSource.Of(host).Title(_gameData) is { } title)
        {
            _textLevel.text = title;
        }
    }
}
