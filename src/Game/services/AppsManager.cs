using System.Globalization;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.Services;

namespace app;

/// <summary>
/// The one services agent. The first one created survives scene loads and starts the SDKs its settings switch on;
/// a later copy destroys its own scene object. Every static operation does nothing (or returns false) without an agent.
/// </summary>
public sealed class AppsManager : Component
{
    /// <summary>The ad network named in every ad event.</summary>
    public const string AdNetworkName = HouseAds.NetworkName;

    private static Action<string, string>? _onSendEvent;

    [Editable]
    private AppsSettings? _appSettings;

    [Editable]
    private Template? _gameAnalytics;

    [Editable]
    private bool _debugEnable = true;

    /// <summary>Raised by both <c>SendEvent</c> operations with the cleaned name and the value as text.</summary>
    public static event Action<string, string> onSendEvent
    {
        add => _onSendEvent += value;
        remove => _onSendEvent -= value;
    }

    /// <summary>Subscribes straight to the ad mediation's notification that a rewarded video was closed.</summary>
    public static event Action onCompletedRewardedVideo
    {
        add => Host.services.adMediation.rewardedVideoClosed += value;
        remove => Host.services.adMediation.rewardedVideoClosed -= value;
    }

    public static AppsManager? agent { get; private set; }

    /// <summary>Scaled game clock at start-up and at the last interstitial shown by <see cref="AutoShowInterstitial"/>.</summary>
    public static float lastTimerAds { get; private set; }

    public AppsSettings? appSettings => _appSettings;

    public InitFacebook? initFacebook { get; private set; }

    public InitIronSource? adsManager { get; private set; }

    public InitGameAnalytics? initGameAnalytics { get; private set; }

    /// <summary>The live agent by the engine's object test, with usable settings; none otherwise.</summary>
    private static AppsManager? live => Exists(agent) ? agent : null;

    // A missing settings asset (or its ad record) counts as every service switched off.
    private static AppsSettings? liveSettings => live is { _appSettings: { integrateAds: not null } s } ? s : null;

    public static void SendEvent(string? eventName) => Send(eventName, null);

    public static void SendEvent(string? eventName, float eventValue) => Send(eventName, eventValue);

    public static void SendProgressionEvent(ProgressionStatus status, int playerLevel)
    {
        if (liveSettings is { integrateGameAnalytics: true })
        {
            Host.services.analytics.ProgressionEvent(status, "Level_" + playerLevel.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static void SendErrorEvent(ErrorSeverity severity, string errorMessage)
    {
        if (liveSettings is { integrateGameAnalytics: true })
        {
            Host.services.analytics.ErrorEvent(severity, errorMessage);
        }
    }

    public static bool AutoShowInterstitial()
    {
        if (live is null || liveSettings is not { autoInterstitial: true } settings)
        {
            return false;
        }
        if (Host.clock.time < lastTimerAds + settings.showInterstitialEvery)
        {
            return false;
        }
        if (!ShowInterstitial())
        {
            return false;
        }
        lastTimerAds = Host.clock.time;
        return true;
    }

    public static bool ShowInterstitial() => ShowFullScreen(
        "Call to show Interstitial Ads.", s => s.integrateAds!.useInterstitial, InitIronSource.ShowInterstitial, AdType.Interstitial);

    public static bool ShowRewardedVideo() => ShowFullScreen(
        "Call to show RewardedVideo Ads.", s => s.integrateAds!.useRewardedVideo, InitIronSource.ShowRewardedVideo, AdType.RewardedVideo);

    public static void ShowBanner()
    {
        if (live is not { } a)
        {
            return;
        }
        a.Info("Call to show Banner Ads.");
        if (liveSettings is { integrateIronSource: true, integrateAds.useBanner: true })
        {
            InitIronSource.ShowBanner();
        }
    }

    public static void HideBanner()
    {
        if (live is not { } a)
        {
            return;
        }
        a.Info("Call to hide Banner Ads.");
        if (liveSettings is { integrateIronSource: true, integrateAds.useBanner: true })
        {
            InitIronSource.HideBanner();
        }
    }

    protected override void OnCreated()
    {
        if (DefineAgent())
        {
            Initialize();
        }
    }

    private bool DefineAgent()
    {
        if (live is null)
        {
            Host.scenes.KeepAcrossLoads(sceneObject);
            agent = this;
            return true;
        }
        Host.Current.Destroy(sceneObject);
        return false;
    }

    private void Initialize()
    {
        if (_appSettings?.integrateAds is null)
        {
            Log.Error(_appSettings is null
                ? $"{this}: the services agent has no settings asset; every service stays off."
                : $"{this}: the services settings '{_appSettings.name}' have no integrateAds record; every service stays off.");
            lastTimerAds = Host.clock.time;
            return;
        }
        if (_appSettings.integrateFacebook)
        {
            initFacebook = new InitFacebook();
        }
        if (_appSettings.integrateIronSource)
        {
            adsManager = new InitIronSource(this);
        }
        if (_appSettings.integrateGameAnalytics)
        {
            initGameAnalytics = new InitGameAnalytics();
            if (_gameAnalytics is not null)
            {
                Host.Current.Instantiate(_gameAnalytics, transform);
            }
        }
        lastTimerAds = Host.clock.time;
    }

    private static void Send(string? eventName, float? eventValue)
    {
        if (live is not { } a)
        {
            return;
        }
        string cleaned = (eventName ?? "").Replace(" ", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
        string valueText = eventValue is { } v ? v.ToString(CultureInfo.CurrentCulture) : "0.0";
        if (liveSettings is { integrateGameAnalytics: true })
        {
            if (eventValue is { } value)
            {
                Host.services.analytics.DesignEvent("Design:" + cleaned, value);
            }
            else
            {
                Host.services.analytics.DesignEvent("Design:" + cleaned);
            }
        }
        _onSendEvent?.Invoke(cleaned, valueText);
        a.Info($"The event sent is: {cleaned}, value is: {valueText}");
    }

    private static bool ShowFullScreen(string infoLine, Func<AppsSettings, bool> formatOn, Func<bool> show, AdType adType)
    {
        if (live is not { } a)
        {
            return false;
        }
        a.Info(infoLine);
        if (liveSettings is not { integrateIronSource: true } settings || !formatOn(settings))
        {
            return false;
        }
        bool shown = show();
        // With no mediation agent there is no advertiser id to ask for: the placement stays empty.
        string placement = Host.services.adMediation.agent?.GetAdvertiserId() ?? "";
        Host.services.analytics.AdEvent(shown ? AdAction.Show : AdAction.FailedShow, adType, AdNetworkName, placement);
        return shown;
    }

    private void Info(string line)
    {
        if (_debugEnable)
        {
            Log.Info(line);
        }
    }
}
