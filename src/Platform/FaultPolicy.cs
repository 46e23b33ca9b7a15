using Platform.Logging;

namespace Platform;

/// <summary>
/// What the host does when a part of the world fails on a call it runs (a component's callback, a routine's
/// step, an asset's start-up, a notification): the failure is logged and goes no further, or, for tests that
/// want a fault to fail them, it is rethrown.
/// </summary>
public sealed class FaultPolicy(HostLog log, bool rethrow)
{
    public bool rethrow { get; } = rethrow;

    /// <summary>Runs the call; true when it returned. The description names the failing part and the exception.</summary>
    public bool Guard<T>(T state, Action<T> call, Func<T, Exception, string> describe)
    {
        if (rethrow)
        {
            call(state);
            return true;
        }
        try
        {
            call(state);
            return true;
        }
        catch (Exception e)
        {
            log.Error(describe(state, e));
            return false;
        }
    }
}
