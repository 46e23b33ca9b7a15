/*
 * Constructing the object is what initializes the host's analytics service, through the
 * constructor's call.
 */
using Platform;

namespace app;

/// <summary>Starts the analytics SDK.</summary>
public sealed class InitGameAnalytics
{
    private bool _isInited;

    public InitGameAnalytics()
    {
        if (!_isInited)
        {
            Host.services.analytics.Initialize();
        }
    }
}
