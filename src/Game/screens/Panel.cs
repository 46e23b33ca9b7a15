using Platform.Content;
using Platform.Scenes;

namespace core.ui;

/// <summary>A screen panel, shown and hidden by activating and deactivating its own object.</summary>
public abstract class Panel : Component
{
    protected MainCanvasManager? _mainCanvasManager;

    public virtual void Initialize(MainCanvasManager mainCanvas) => _mainCanvasManager = mainCanvas;

    public virtual void ShowPanel() => sceneObject.SetActive(true);

    public virtual void HidePanel() => sceneObject.SetActive(false);
}

/// <summary>The menu: the start button and the level progress strip.</summary>
public class PanelMenu : Panel
{
    [Editable]
    protected LevelsProgress? _levelsProgress;

    public override void ShowPanel()
    {
        base.ShowPanel();
        _levelsProgress?.Initialize();
    }

    public void StartGame() => _mainCanvasManager?.StartGame();
}

/// <summary>The play panel: the level's number and a retry button.</summary>
public class PanelPlay : Panel
{
    [Editable]
    private data.GameData? _gameData;

    [Editable]
    private Platform.UI.UiLabel? _textLevel;

    public override void Initialize(MainCanvasManager mainCanvas)
    {
        _mainCanvasManager = mainCanvas;
        InitializedTextLevel();
    }

    public void ReloadScene() => _mainCanvasManager?.loaderManager?.LoadMainScene();

    private void InitializedTextLevel()
    {
        if (_gameData is null || _textLevel is null)
        {
            return;
        }
        int level = _gameData.playerLevel;
        string digits = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _textLevel.text = level <= 9 ? "LEVEL 0" + digits : "LEVEL " + digits;
    }
}

/// <summary>The win panel: on to the next level.</summary>
public class PanelWin : Panel
{
    public void NextLevel() => _mainCanvasManager?.loaderManager?.LoadMainScene();
}

/// <summary>The lose panel: play the level again.</summary>
public class PanelLose : Panel
{
    public void ReloadScene() => _mainCanvasManager?.loaderManager?.LoadMainScene();
}
