namespace Platform.Services;

/// <summary>Where a level stands in a progression report. The numbers are part of the analytics protocol.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

public enum ErrorSeverity
{
    Undefined = 0,
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
    Critical = 5,
}

public enum AdAction
{
    Undefined = 0,
    Show = 2,
    FailedShow = 3,
}

public enum AdType
{
    Undefined = 0,
    RewardedVideo = 2,
    Interstitial = 4,
}

/// <summary>
/// The analytics service: design, progression, error and ad events, and the remote configuration.
/// Events sent before <see cref="Initialize"/> are dropped.
/// </summary>
public interface IAnalytics
{
    bool isInitialized { get; }

    void Initialize();

    void DesignEvent(string eventId);

    void DesignEvent(string eventId, float value);

    void ProgressionEvent(ProgressionStatus status, string progression01);

    void ErrorEvent(ErrorSeverity severity, string message);

    void AdEvent(AdAction action, AdType adType, string adNetwork, string placement);

    /// <summary>Makes everything sent so far durable.</summary>
    void Flush();

    /// <summary>True once the remote configuration has been read.</summary>
    bool isRemoteConfigReady { get; }

    /// <summary>The remote value for a key as text; none when the configuration lacks it.</summary>
    string? GetRemoteConfigValue(string key);

    /// <summary>Raised after the remote configuration has been read.</summary>
    event Action remoteConfigUpdated;
}
