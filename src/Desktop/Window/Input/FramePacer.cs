using System.Diagnostics;

namespace Desktop.Window.Input;

/// <summary>
/// Holds each frame to its share of a second, polling the window's events every millisecond while it waits, so a
/// press and release between two frames are seen as two events rather than as no change.
/// </summary>
public sealed class FramePacer(int framesPerSecond)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _frame = 1.0 / framesPerSecond;
    private double _next;

    public void WaitForNextFrame(Action poll)
    {
        double now = _clock.Elapsed.TotalSeconds;
        // A frame that ran long starts the count afresh instead of hurrying the next ones.
        _next = Math.Max(_next + _frame, now);
        while (_clock.Elapsed.TotalSeconds < _next - 0.0015)
        {
            Thread.Sleep(1);
            poll();
        }
        while (_clock.Elapsed.TotalSeconds < _next)
        {
            Thread.SpinWait(20);
        }
        poll();
    }
}
