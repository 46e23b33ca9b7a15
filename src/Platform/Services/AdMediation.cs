namespace Platform.Services;

/// <summary>Where the banner sits. The numbers are part of the ad-mediation protocol.</summary>
public enum BannerPosition
{
    Top = 1,
    Bottom = 2,
}

public enum BannerSize
{
    Standard = 0,
}

/// <summary>Why an ad could not be shown.</summary>
public sealed record AdError(int code, string description);

/// <summary>
/// The ad-mediation service. Its <see cref="agent"/> does the work; when there is none, ads are unavailable.
/// The notifications are raised when an ad ends.
/// </summary>
public interface IAdMediation
{
    IAdMediationAgent? agent { get; }

    event Action<AdError> interstitialShowFailed;

    event Action interstitialClosed;

    event Action rewardedVideoClosed;
}

public interface IAdMediationAgent
{
    void ValidateIntegration();

    void Initialize(string appKey);

    void LoadBanner(BannerSize size, BannerPosition position);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    void DisplayBanner();

    void HideBanner();

    string GetAdvertiserId();
}

public enum AdFormat
{
    Interstitial,
    RewardedVideo,
}

/// <summary>
/// Puts a full-screen ad on the screen. The window shows a real overlay; headless, a timer stands in for the player.
/// </summary>
public interface IAdPresenter
{
    /// <summary>Shows the ad; <paramref name="finished"/> must be called exactly once, when it leaves the screen.</summary>
    void Present(AdFormat format, Action finished);
}
