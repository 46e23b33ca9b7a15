using Platform.Content;

namespace core.ui;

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
