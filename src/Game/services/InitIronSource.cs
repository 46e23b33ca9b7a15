using engine;
using Platform;
using Platform.Logging;
using Platform.Services;

namespace app;

/// <summary>
/// Starts the ad-mediation SDK and shows its ads. The static operations ask the SDK alone; the format gates
/// live in <see cref="AppsManager"/>.
/// </summary>
public sealed class InitIronSource
{
    private readonly AppsManager? _initAppsManager;

    public InitIronSource(AppsManager? initAppsManager)
    {
        _initAppsManager = initAppsManager;
        // Subscribing comes before loading, so the handlers are in place when the first
        // interstitial is requested.
        Initialize();
        LoadAds();
    }

    private static IAdMediationAgent? sdkAgent => Host.services.adMediation.agent;

    public void Initialize()
    {
        // A null manager, null settings or null integrateAds also fails this pattern, leaving the
        // handlers unsubscribed.
        if (_initAppsManager?.appSettings is not { integrateAds.useInterstitial: true })
        {
            return;
        }
        // The order here is fixed: the failed handler, then the closed one, for as long as the agent lives.
        var mediation = Host.services.adMediation;
        mediation.interstitialShowFailed += InterstitialAdShowFailedEvent;
        mediation.interstitialClosed += InterstitialAdClosedEvent;
    }

    public void LoadAds()
    {
        if (_initAppsManager?.appSettings is not { } settings || sdkAgent is not { } sdk)
        {
            return;
        }
        // The one key serves every platform.
        string appKey = settings.androidKey;
        sdk.ValidateIntegration();
        sdk.Initialize(appKey);
        // A null integrateAds does not equal true, so the SDK still starts but neither format is
        // loaded.
        if (settings.integrateAds?.useBanner == true)
        {
            sdk.LoadBanner(BannerSize.Standard, settings.ironSourceBannerPosition);
        }
        if (settings.integrateAds?.useInterstitial == true)
        {
            sdk.LoadInterstitial();
        }
    }

    public static bool ShowInterstitial()
    {
        if (sdkAgent is not { } sdk)
        {
            return false;
        }
        if (sdk.IsInterstitialReady())
        {
            sdk.ShowInterstitial();
            return true;
        }
        Log.Info("Interstitial not shown: the interstitial-ready query returned false.");
        return false;
    }

    public static bool ShowRewardedVideo()
    {
        if (sdkAgent is not { } sdk)
        {
            return false;
        }
        if (sdk.IsRewardedVideoAvailable())
        {
            sdk.ShowRewardedVideo();
            return true;
        }
        Log.Info("Rewarded video not shown: the rewarded-video-available query returned false.");
        return false;
    }

    public static bool ShowBanner()
    {
        if (sdkAgent is not { } sdk)
        {
            return false;
        }
        // No readiness query is made here: true means only that the request was passed to the SDK.
        sdk.DisplayBanner();
        return true;
    }

    public static bool HideBanner()
    {
        if (sdkAgent is not { } sdk)
        {
            return false;
        }
        sdk.HideBanner();
        return true;
    }

    // Both ends of an interstitial load the next one at once.
    private void InterstitialAdShowFailedEvent(AdError error) => sdkAgent?.LoadInterstitial();

    private void InterstitialAdClosedEvent()
    {
        // The sound marks a closed ad only; a failed show reloads silently.
        Host.sounds.Play(SoundCues.AdClose);
        sdkAgent?.LoadInterstitial();
    }
}
