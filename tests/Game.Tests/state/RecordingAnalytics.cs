/*
 * Implements IAnalytics by turning progression and error reports into lines of text that tests
 * compare, while design and ad events are dropped.
 */
using Platform.Services;

namespace Game.Tests.state;

/// <summary>Analytics that note each progression report together with what the game shows at that moment.</summary>
internal sealed class RecordingAnalytics(Func<string> context) : IAnalytics
{
    public List<string> reports { get; } = [];

    public bool isInitialized { get; private set; }

    /// <summary>
    /// Remote config is never ready, in line with GetRemoteConfigValue returning null and the event
    /// below keeping no subscribers.
    /// </summary>
    public bool isRemoteConfigReady => false;

    public event Action remoteConfigUpdated
    {
        add { }
        remove { }
    }

    public void Initialize() => isInitialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression01) => reports.Add($"{status} {progression01} {context()}");

    public void DesignEvent(string eventId)
    {
    }

    public void DesignEvent(string eventId, float value)
    {
    }

    /// <summary>
    /// Errors go into the same list, so an unexpected one breaks a test that compares the whole
    /// list.
    /// </summary>
    public void ErrorEvent(ErrorSeverity severity, string message) => reports.Add($"error {message}");

    public void AdEvent(AdAction action, AdType adType, string adNetwork, string placement)
    {
    }

    public void Flush()
    {
    }

    public string? GetRemoteConfigValue(string key) => null;
}
