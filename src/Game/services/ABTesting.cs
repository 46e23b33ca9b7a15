using Platform;

namespace app;

/// <summary>Reads the analytics service's remote configuration (A/B test values).</summary>
public static class ABTesting
{
    /// <summary>Subscribes straight to the analytics service's notification that the configuration was read.</summary>
    public static event Action handleUpdated
    {
        add => Host.services.analytics.remoteConfigUpdated += value;
        remove => Host.services.analytics.remoteConfigUpdated -= value;
    }

    public static bool isReady => Host.services.analytics.isRemoteConfigReady;

    /// <summary>The remote value for the key as text; none when the configuration lacks it.</summary>
    public static string? GetValue(string ab_key) => Host.services.analytics.GetRemoteConfigValue(ab_key);
}
