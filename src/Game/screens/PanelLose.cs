namespace core.ui;

/// <summary>The lose panel: play the level again.</summary>
public class PanelLose : Panel
{
    public void ReloadScene() => _mainCanvasManager?.loaderManager?.LoadMainScene();
}
