using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Logging;
using Platform.Timing;

namespace Runner;

/// <summary>The game loop without a window: nothing is drawn and game time steps 60 frames a second.</summary>
public sealed class HeadlessDriver : IGameDriver
{
    public int defaultFrames => 600;

    public bool closeRequested => false;

    public Vector2? adCloseButton => null;

    public ITimeSource CreateTimeSource(bool scripted) => new ManualTimeSource(1f / 60f);

    public IPointerDevice? CreatePointer(GameOptions options) => null;

    public bool CanStart() => true;

    public bool Open(GameOptions options) => true;

    public void Attach(GameHost host)
    {
    }

    public void BeginFrame()
    {
    }

    public void FinishDrawing()
    {
    }

    public void Present()
    {
    }

    public void SaveScreenshot(GameHost host, string path) =>
        Log.Warning($"No screenshot written to {path}: a headless run draws nothing (run without --headless for one).");

    public void ComeToFront()
    {
    }

    public void Dispose()
    {
    }
}
