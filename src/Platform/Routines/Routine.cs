using System.Collections;
using Platform.Logging;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>A deferred routine: an enumerator of waits owned by a component.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator steps)
    {
        this.owner = owner;
        _stack.Push(steps);
    }

    public Component owner { get; }

    public bool isDone { get; private set; }

    internal Wait? pending { get; private set; }

    internal long resumeFrame { get; private set; }

    internal float resumeTime { get; private set; }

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
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {owner} failed: {e}");
                isDone = true;
                return;
            }
            if (!more)
            {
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
                    Schedule(Wait.NextFrame, scheduler);
                    return;
            }
        }
    }

    private void Schedule(Wait wait, RoutineScheduler scheduler)
    {
        pending = wait;
        var clock = scheduler.clock;
        resumeFrame = wait is EndOfFrameWait && !scheduler.inEndOfFrame ? clock.frameCount : clock.frameCount + 1;
        resumeTime = wait switch
        {
            SecondsWait s => clock.time + s.seconds,
            UnscaledSecondsWait u => clock.unscaledTime + u.seconds,
            _ => 0f,
        };
    }

    internal bool IsDue(Platform.Timing.Clock clock, bool endOfFrame) => pending switch
    {
        EndOfFrameWait => endOfFrame && clock.frameCount >= resumeFrame,
        _ when endOfFrame => false,
        SecondsWait => clock.frameCount >= resumeFrame && clock.time >= resumeTime,
        UnscaledSecondsWait => clock.frameCount >= resumeFrame && clock.unscaledTime >= resumeTime,
        UntilWait u => clock.frameCount >= resumeFrame && u.condition(),
        _ => clock.frameCount >= resumeFrame,
    };
}
