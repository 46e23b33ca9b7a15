using core.level;

namespace core.ui;

/// <summary>The lose panel: play the level again.</summary>
public class PanelLose : Panel
{
    public void ReloadScene()
    {
        LevelSource.Of(host).Retry();
        _mainCanvasManager?.loaderManager?.LoadMainScene();
    }
}
