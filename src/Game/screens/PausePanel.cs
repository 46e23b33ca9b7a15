using core.level;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;

namespace core.ui;

/// <summary>
/// The pause panel over a level under way: game time stops while it shows (its backdrop takes every press),
/// and it leads back to the level or starts the level again.
/// </summary>
public sealed class PausePanel : Component
{
    [Editable]
    private LoaderManager? _loaderManager;

    public bool isOpen => sceneObject.activeSelf;

    /// <summary>Shows the panel and stops game time; only while a level is being played.</summary>
    public void Open()
    {
        if (isOpen || !GameManager.isPlaying)
        {
            return;
        }
        GameManager.PauseGame();
        sceneObject.SetActive(true);
        Log.Info("Paused.");
    }

    public void Resume()
    {
        if (!isOpen)
        {
            return;
        }
        sceneObject.SetActive(false);
        GameManager.ContinueGame();
        Log.Info("Resumed.");
    }

    public void Restart()
    {
        Resume();
        LevelSource.Of(host).Retry();
        _loaderManager?.LoadMainScene();
    }
}
