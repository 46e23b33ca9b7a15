using Platform.Content;
using Platform.Services;

namespace app;

/// <summary>Which ad formats the game uses.</summary>
[Serializable]
public sealed class UsingAds
{
    public bool useBanner = true;
    public bool useRewardedVideo = true;
    public bool useInterstitial = true;
}

/// <summary>
/// The services settings: which SDKs start, the ad formats and timer, and the app keys. The keys are project
/// settings kept in this asset, never in code, and never written to the log.
/// </summary>
public sealed class AppsSettings : DataAsset
{
    public bool integrateFacebook = true;
    public string appLabels = "";
    public string appFacebookID = "Entry Social App ID";
    public string clientTokens = "";
    public bool integrateFirebase = true;
    public bool integrateIronSource;
    public bool autoInterstitial = true;
    public float showInterstitialEvery = 60.0f;

    /// <summary>
    /// The ad formats, all three on unless the asset's record says otherwise, as the asset serializer has always
    /// made it. Only an asset that sets it to null explicitly leaves it empty (and every service off).
    /// </summary>
    public UsingAds? integrateAds = new();

    public string androidKey = "Entry Android Key";
    public string iosKey = "Entry IOS Key";
    public BannerPosition ironSourceBannerPosition = BannerPosition.Bottom;
    public bool integrateGameAnalytics = true;

    public static string globalDirectoryPath => "Assets/_SDK/Resources/";

    public static string insideResourcesDirectoryPath => "";
}
