using Platform.Logging;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Routines;

/// <summary>Holds the running routines and resumes those that are due, in the order they were started.</summary>
public sealed class RoutineScheduler(Clock clock, FaultPolicy faults, HostLog log)
{
    private readonly List<Routine> _routines = [];

    internal Clock clock { get; } = clock;

    internal bool inEndOfFrame { get; private set; }

    internal FaultPolicy faults { get; } = faults;

    internal HostLog log { get; } = log;

    public int count => _routines.Count(r => !r.isDone);

    internal void Start(Routine routine)
    {
        _routines.Add(routine);
        routine.Step(this);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes due routines; routines started meanwhile wait for their own due time.</summary>
    internal void RunDue(bool endOfFrame)
    {
        inEndOfFrame = endOfFrame;
        foreach (var r in _routines.ToArray())
        {
            if (!r.isDone && IsAlive(r.owner) && r.IsDue(clock, endOfFrame))
            {
                r.Step(this);
            }
        }
        inEndOfFrame = false;
        _routines.RemoveAll(r => r.isDone);
    }

    /// <summary>
    /// Real seconds until the first routine is due: 0 when one waits for frames, none when none waits at all or
    /// every wait is on game time that stands still.
    /// </summary>
    public double? SecondsToNextDue()
    {
        double? soonest = null;
        foreach (var r in _routines)
        {
            if (r.isDone || !IsAlive(r.owner))
            {
                continue;
            }
            double? due = r.pending switch
            {
                SecondsWait when clock.isPaused || clock.timeScale <= 0f => null,
                SecondsWait => (r.resumeTime - clock.preciseTime) / clock.timeScale,
                UnscaledSecondsWait when clock.isPaused => null,
                UnscaledSecondsWait => r.resumeTime - clock.preciseUnscaledTime,
                _ => 0,
            };
            if (due is { } seconds)
            {
                soonest = Math.Max(0, Math.Min(soonest ?? double.MaxValue, seconds));
            }
        }
        return soonest;
    }

    internal void Clear() => _routines.Clear();

    // A routine keeps running while its component is disabled; only deactivation and destruction stop it.
    private static bool IsAlive(Component c) => !c.isDestroyed && c.sceneObject.activeInHierarchy;
}
