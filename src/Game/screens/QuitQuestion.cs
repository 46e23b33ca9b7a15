using Platform.Logging;
using Platform.Scenes;

namespace core.ui;

/// <summary>Asks before the game quits: going back from the menu shows it; quitting ends the game after this frame.</summary>
public sealed class QuitQuestion : Component
{
    public bool isOpen => sceneObject.activeSelf;

    public void Ask() => sceneObject.SetActive(true);

    public void Stay() => sceneObject.SetActive(false);

    public void Quit()
    {
        Log.Info("Quitting: the player asked to.");
        host.RequestQuit();
    }
}
