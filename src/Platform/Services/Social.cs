using Platform.Logging;

namespace Platform.Services;

/// <summary>The social service: initialisation, app activation and its standard event, advertiser-id collection.</summary>
public interface ISocial
{
    bool IsInitialized();

    /// <summary>Initialises the service; <paramref name="onInitialized"/> runs once that is complete.</summary>
    void Initialize(Action onInitialized);

    void ActivateApp();

    void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null);

    void SetAdvertiserIdCollectionEnabled(bool enabled);
}

public static class SocialEvents
{
    /// <summary>The standard event that says the app was activated.</summary>
    public const string ActivatedApp = "activated_app";
}

/// <summary>A social service that only says in the log what it was asked to do.</summary>
public sealed class SocialStandIn(HostLog log) : ISocial
{
    private bool _initialized;

    public bool IsInitialized()
    {
        log.Detail($"Social: initialised? {(_initialized ? "yes" : "no")}.");
        return _initialized;
    }

    public void Initialize(Action onInitialized)
    {
        _initialized = true;
        log.Detail("Social: initialised.");
        onInitialized();
    }

    public void ActivateApp() => log.Detail("Social: app activated.");

    public void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null) =>
        log.Detail($"Social: event '{eventName}' logged{(valueToSum is { } v ? $" with value {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "")}{(parameters is { Count: > 0 } p ? $" and {p.Count} parameters" : "")}.");

    public void SetAdvertiserIdCollectionEnabled(bool enabled) =>
        log.Detail($"Social: advertiser-id collection {(enabled ? "on" : "off")}.");
}
