using System.Numerics;
using Platform;

namespace Runner;

/// <summary>
/// Whether anything needs the next frame soon: a changed picture, the player's input, a scene on its way, a
/// routine due. When nothing does, the window may wait for input instead of running frames, up to the first
/// routine's due time and never longer than <see cref="IdleTickSeconds"/>.
/// </summary>
public sealed class FrameDemand
{
    /// <summary>
    /// The longest wait between frames while nothing moves. It stays under the real-time source's longest step, so game
    /// time keeps pace with real time across an idle stretch, and what the game counts in its frames (a hint that
    /// shows after a while, a notice that fades) is seen within this much of its time.
    /// </summary>
    public const double IdleTickSeconds = 0.09;

    private Vector2? _lastPointer;

    /// <summary>
    /// Real seconds the loop may wait for input after this frame: 0 when something moves and the next frame is due
    /// at the display's rate. <paramref name="pictureChanged"/> says whether this frame's picture differed from the last.
    /// </summary>
    public double IdleSecondsAfterFrame(GameHost host, bool pictureChanged)
    {
        var pointer = host.pointer.raw;
        bool pointerMoved = _lastPointer != pointer.position;
        _lastPointer = pointer.position;
        if (pictureChanged || pointerMoved || pointer.held || pointer.pressedThisFrame || pointer.releasedThisFrame
            || host.keys.anyInput || host.scenes.isLoading)
        {
            return 0;
        }
        return Math.Min(IdleTickSeconds, host.routines.SecondsToNextDue() ?? IdleTickSeconds);
    }
}
