/*
 * Runs a component's enumerator in slices, each ending at a yielded wait. The scheduler calls Step
 * once when the routine starts, then again from RunDue whenever IsDue says the pending wait is
 * over. Step drives the innermost enumerator on the stack and hands each wait to Schedule, which
 * sets the frame and time that IsDue compares with the clock.
 */
using System.Collections;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>A deferred routine: an enumerator of waits owned by a component.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    /// <summary>
    /// Result of the last MoveNext, kept in a field because the static lambda given to Guard
    /// captures no locals and Guard's own result only tells whether the call succeeded.
    /// </summary>
    private bool _advanced;

    internal Routine(Component owner, IEnumerator steps)
    {
        this.owner = owner;
        _stack.Push(steps);
    }

    public Component owner { get; }

    public bool isDone { get; private set; }

    internal Wait? pending { get; private set; }

    internal long resumeFrame { get; private set; }

    internal double resumeTime { get; private set; }

    /// <summary>
    /// Only sets a flag: a step already running goes on to its next yield, and RunDue skips the
    /// routine and later drops it from its list.
    /// </summary>
    public void Stop() => isDone = true;

    /// <summary>Runs until the next wait. Exceptions end the routine and go to the log, never across components.</summary>
    internal void Step(RoutineScheduler scheduler)
    {
        while (!isDone)
        {
            if (_stack.Count == 0)
            {
                isDone = true;
                return;
            }
            var top = _stack.Peek();
            bool stepped = false;
            try
            {
                stepped = scheduler.faults.Guard(this, static r => r._advanced = r._stack.Peek().MoveNext(), static (r, e) => $"Routine of {r.owner} failed: {e}");
            }
            finally
            {
                // A failing step ends the routine, whether the failure is logged or rethrown.
                if (!stepped)
                {
                    isDone = true;
                }
            }
            if (!stepped)
            {
                return;
            }
            if (!_advanced)
            {
                // The enumerator that yielded this one continues in the same Step, with no frame
                // lost.
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case null:
                case NextFrameWait:
                    Schedule(Wait.NextFrame, scheduler);
                    return;
                case Wait wait:
                    Schedule(wait, scheduler);
                    return;
                default:
                    scheduler.log.Warning($"Routine of {owner} yielded {top.Current} ({top.Current.GetType().Name}), which is no wait; it resumes next frame.");
                    Schedule(Wait.NextFrame, scheduler);
                    return;
            }
        }
    }

    private void Schedule(Wait wait, RoutineScheduler scheduler)
    {
        pending = wait;
        var clock = scheduler.clock;
        // Asked for in frame 10, an end-of-frame wait resumes at the end of frame 10, but from
        // within that pass only in frame 11. Other waits also get 11, so even a wait of 0 seconds
        // skips to the next frame.
        resumeFrame = wait is EndOfFrameWait && !scheduler.inEndOfFrame ? clock.frameCount : clock.frameCount + 1;
        resumeTime = wait switch
        {
            SecondsWait s => clock.preciseTime + s.seconds - TimeTolerance,
            UnscaledSecondsWait u => clock.preciseUnscaledTime + u.seconds - TimeTolerance,
            _ => 0,
        };
    }

    // Frame steps like 1/60 s don't add up exactly; a wait of 2 s at 60 frames a second is 120 frames.
    private const double TimeTolerance = 1e-6;

    /// <summary>
    /// The end-of-frame pass resumes end-of-frame waits alone, and the ordinary pass all others.
    /// </summary>
    internal bool IsDue(Platform.Timing.Clock clock, bool endOfFrame) => pending switch
    {
        EndOfFrameWait => endOfFrame && clock.frameCount >= resumeFrame,
        _ when endOfFrame => false,
        SecondsWait => clock.frameCount >= resumeFrame && clock.preciseTime >= resumeTime,
        UnscaledSecondsWait => clock.frameCount >= resumeFrame && clock.preciseUnscaledTime >= resumeTime,
        _ => clock.frameCount >= resumeFrame,
    };
}
