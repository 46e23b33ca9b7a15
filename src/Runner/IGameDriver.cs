using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Timing;

namespace Runner;

/// <summary>
/// What a run adds to the one game loop: a window or none, the drawing and the time source. Everything else,
/// from the content check to the exit code, is the loop's and the same in every run.
/// </summary>
public interface IGameDriver : IDisposable
{
    /// <summary>Frames to run when neither the command line nor a bot sets a limit; 0 runs until the window closes.</summary>
    int defaultFrames { get; }

    /// <summary>True once the player asked to close the window.</summary>
    bool closeRequested { get; }

    /// <summary>The close button of a full-screen ad, in game screen pixels, while one can be pressed.</summary>
    Vector2? adCloseButton { get; }

    /// <summary>Game time per frame; a bot steps whole frames so each of its runs plays alike.</summary>
    ITimeSource CreateTimeSource(bool scripted);

    /// <summary>The player's pointer; none where no one can point.</summary>
    IPointerDevice? CreatePointer(GameOptions options);

    /// <summary>Says, before anything starts, whether the run can go ahead; false has been explained.</summary>
    bool CanStart();

    /// <summary>Opens the window while the content check runs elsewhere; false (explained) when it can't.</summary>
    bool Open(GameOptions options);

    /// <summary>Wires the drawing and the ad overlay into the host before its first scene opens.</summary>
    void Attach(GameHost host);

    void BeginFrame();

    /// <summary>After the frame's work: the frame's drawing is done when this returns, so it counts in the frame time.</summary>
    void FinishDrawing();

    /// <summary>Shows the frame (waiting for the frame cap, if there is one).</summary>
    void Present();

    void SaveScreenshot(GameHost host, string path);

    /// <summary>Brings the window to the front (restored if it was minimised) when a second start asked for the game.</summary>
    void ComeToFront();
}
