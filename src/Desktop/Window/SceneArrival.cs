using Platform;

namespace Desktop.Window;

/// <summary>
/// Bringing a level to life and drawing it in one frame is more than a frame's work for software GL on a busy
/// machine, so the frame that brings a scene to life keeps the last picture up and the next draws the new scene.
/// Only while a picture is up: at start-up the first scene is drawn in the frame it arrives.
/// </summary>
internal sealed class SceneArrival
{
    private long _broughtToLifeInFrame = -1;

    public void Attach(GameHost host) => host.scenes.sceneLoaded += _ => _broughtToLifeInFrame = host.clock.frameCount;

    /// <summary>
    /// Whether this frame, about to be drawn, leaves the drawing to the next: once, in the frame a scene arrived
    /// before the drawing (a load at the end of a frame is drawn by the next as before).
    /// </summary>
    public bool LeavesDrawingToNextFrame(GameHost host, bool pictureUp)
    {
        if (_broughtToLifeInFrame != host.clock.frameCount || !pictureUp)
        {
            return false;
        }
        _broughtToLifeInFrame = -1;
        return true;
    }
}
