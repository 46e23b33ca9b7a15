using Platform.Logging;

namespace Platform;

/// <summary>
/// What the host does when a part of the world fails on a call it runs (a component's callback, a routine's
/// step, an asset's start-up, a notification): the failure is logged and goes no further, or, for tests that
/// want a fault to fail them, it is rethrown. Broken content is no fault the game can play past (a level
/// without its parts is an empty board): it goes to <paramref name="contentBroken"/>, which stops the run.
/// </summary>
public sealed class FaultPolicy(HostLog log, bool rethrow, Action<Content.ContentException>? contentBroken = null)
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
        catch (Content.ContentException e) when (contentBroken is not null)
        {
            // The one line the player sees names the file; where it was met is for the log.
            log.Detail(describe(state, e));
            contentBroken(e);
            return false;
        }
        catch (Exception e)
        {
            log.Error(describe(state, e));
            return false;
        }
    }
}
