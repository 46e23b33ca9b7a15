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
        // A level the player picked has been played; the next scene goes back to where they picked it.
        making.OwnLevelSession.current.Finish();
        _mainCanvasManager?.loaderManager?.LoadMainScene();
    }
}
