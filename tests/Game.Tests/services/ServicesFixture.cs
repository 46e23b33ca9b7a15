using System.Text.Json.Nodes;
using app;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.Services;
using TestSupport;

namespace Game.Tests.services;

/// <summary>
/// A world for the services: quarter-second frames (so clock sums are exact), house ads that load in one second
/// and close after two (interstitial) or three (rewarded video), and the analytics file of the data folder.
/// </summary>
internal sealed class ServicesWorld : IDisposable
{
    public ServicesWorld(string? contentRoot = null, float loadSeconds = 1f)
    {
        ProgressEvents.Reset();
        world = new TestWorld(contentRoot ?? ContentRoots.Scratch(), step: 0.25f);
        ads = new HouseAds(world.host, new TimedAdPresenter(world.host, interstitialSeconds: 2f, rewardedVideoSeconds: 3f), loadSeconds);
        Host.services.adMediation = ads;
    }

    public TestWorld world { get; }

    public HouseAds ads { get; }

    public string analyticsPath => Path.Combine(world.dataFolder, FileAnalytics.FileName);

    /// <summary>Settings with every service and ad format on and a two-second interstitial timer.</summary>
    public static AppsSettings Settings(Action<AppsSettings>? change = null) => DataAsset.Create<AppsSettings>(s =>
    {
        s.integrateIronSource = true;
        s.integrateAds = new UsingAds();
        s.showInterstitialEvery = 2f;
        s.androidKey = "test-key";
        change?.Invoke(s);
    });

    public AppsManager PlaceAgent(AppsSettings? settings, bool debug = true, Template? gameAnalytics = null, string name = "Services")
    {
        var obj = new SceneObject(name);
        var agent = obj.AddComponent<AppsManager>();
        FieldWriter.Set(agent, "_appSettings", settings);
        FieldWriter.Set(agent, "_debugEnable", debug);
        FieldWriter.Set(agent, "_gameAnalytics", gameAnalytics);
        world.host.Place(obj);
        return agent;
    }

    /// <summary>Runs frames until the game clock reads the given seconds.</summary>
    public void RunTo(float seconds)
    {
        while (world.host.clock.time < seconds)
        {
            world.RunFrames(1);
        }
    }

    public IReadOnlyList<JsonObject> Records(string kind) =>
        [.. AnalyticsLog.Read(analyticsPath).Where(r => r["kind"]?.GetValue<string>() == kind)];

    /// <summary>Ad events as "Action AdType placement", with the house advertiser id shown as "id".</summary>
    public List<string> AdEvents() => [.. Records("ad").Select(r =>
    {
        Assert.Equal(AppsManager.AdNetworkName, r["network"]!.GetValue<string>());
        string placement = r["placement"]!.GetValue<string>();
        return $"{r["action"]} {r["ad_type"]} {(placement == ads.GetAdvertiserId() ? "id" : placement.Length == 0 ? "(none)" : placement)}";
    })];

    public List<string> DesignIds() => [.. Records("design").Select(r => r["id"]!.GetValue<string>())];

    /// <summary>Progression and error events as "Start Level_3" or "Error: message".</summary>
    public List<string> Reports() => [.. AnalyticsLog.Read(analyticsPath).Select(r => r["kind"]?.GetValue<string>() switch
    {
        "progression" => $"{r["status"]} {r["level"]}",
        "error" => $"{r["severity"]}: {r["message"]}",
        _ => null,
    }).OfType<string>()];

    public List<string> Info() => [.. world.log.Messages(LogLevel.Info)];

    public void Dispose() => world.Dispose();
}

/// <summary>An ad mediation that only records what it was asked.</summary>
internal sealed class RecordingMediation : IAdMediation, IAdMediationAgent
{
    private Action<AdError>? _failed;
    private Action? _closed;
    private Action? _rewardedClosed;

    public List<string> calls { get; } = [];

    public bool ready { get; set; } = true;

    public int subscriptions => (_failed?.GetInvocationList().Length ?? 0) + (_closed?.GetInvocationList().Length ?? 0);

    public IAdMediationAgent? agent => this;

    public event Action<AdError> interstitialShowFailed
    {
        add => _failed += value;
        remove => _failed -= value;
    }

    public event Action interstitialClosed
    {
        add => _closed += value;
        remove => _closed -= value;
    }

    public event Action rewardedVideoClosed
    {
        add => _rewardedClosed += value;
        remove => _rewardedClosed -= value;
    }

    public void ValidateIntegration() => calls.Add("validate");

    public void Initialize(string appKey) => calls.Add($"init {appKey}");

    public void LoadBanner(BannerSize size, BannerPosition position) => calls.Add($"load banner {position}");

    public void LoadInterstitial() => calls.Add("load interstitial");

    public bool IsInterstitialReady()
    {
        calls.Add("interstitial ready?");
        return ready;
    }

    public void ShowInterstitial() => calls.Add("show interstitial");

    public bool IsRewardedVideoAvailable()
    {
        calls.Add("rewarded available?");
        return ready;
    }

    public void ShowRewardedVideo() => calls.Add("show rewarded");

    public void DisplayBanner() => calls.Add("display banner");

    public void HideBanner() => calls.Add("hide banner");

    public string GetAdvertiserId()
    {
        calls.Add("advertiser id?");
        return "ad-id";
    }

    public void RaiseClosed() => _closed?.Invoke();
}
