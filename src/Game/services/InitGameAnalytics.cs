using Platform.Services;

namespace app;

/// <summary>Starts the analytics SDK.</summary>
public sealed class InitGameAnalytics
{
    private bool _isInited;

    public InitGameAnalytics()
    {
        if (!_isInited)
        {
            ServiceStandIns.analytics.Initialize();
        }
    }
}
