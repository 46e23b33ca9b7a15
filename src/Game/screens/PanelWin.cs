using core.level;
using Platform.Content;

namespace core.ui;

/// <summary>The win panel: the level's coin reward counting up, and on to the next level.</summary>
public class PanelWin : Panel
{
    [Editable]
    private WinReward? _winReward;

    public override void ShowPanel()
    {
        base.ShowPanel();
        _winReward?.ShowReward();
    }

    public void NextLevel()
    {
        LevelSource.Of(host).MoveOn();
        _mainCanvasManager?.loaderManager?.LoadMainScene();
    }
}
