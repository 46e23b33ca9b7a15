using System.Globalization;
using app;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.Services;
using TestSupport;

namespace Game.Tests.services;

public sealed class AppsManagerTests : IDisposable
{
    private readonly ServicesWorld _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData("Level Up_2", "LevelUp2")]
    [InlineData(" _ __  ", "")]
    [InlineData(null, "")]
    [InlineData("Buy_Coins 100_", "BuyCoins100")]
    public void SendEvent_cleans_the_name_and_reports_it_with_the_value_text_0_0(string? name, string cleaned)
    {
        _s.PlaceAgent(ServicesWorld.Settings());
        var raised = new List<(string, string)>();
        void Listen(string n, string v) => raised.Add((n, v));
        AppsManager.onSendEvent += Listen;
        try
        {
            AppsManager.SendEvent(name);
        }
        finally
        {
            AppsManager.onSendEvent -= Listen;
        }

        Assert.Equal(["Design:" + cleaned], _s.DesignIds());
        Assert.Null(_s.Records("design")[0]["value"]);
        Assert.Equal([(cleaned, "0.0")], raised);
        Assert.Contains($"The event sent is: {cleaned}, value is: 0.0", _s.Info());
    }

    [Fact]
    public void SendEvent_with_a_value_writes_it_in_the_device_number_format()
    {
        _s.PlaceAgent(ServicesWorld.Settings());
        var culture = CultureInfo.CurrentCulture;
        string? text = null;
        void Listen(string n, string v) => text = v;
        AppsManager.onSendEvent += Listen;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            AppsManager.SendEvent("Score", 2.5f);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            AppsManager.onSendEvent -= Listen;
        }

        Assert.Equal("2,5", text);
        Assert.Contains("The event sent is: Score, value is: 2,5", _s.Info());
        Assert.Equal(2.5f, _s.Records("design")[0]["value"]!.GetValue<float>());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Analytics_off_drops_design_events_and_the_debug_switch_silences_the_agent(bool analytics, bool debug)
    {
        _s.PlaceAgent(ServicesWorld.Settings(s => s.integrateGameAnalytics = analytics), debug);
        int raised = 0;
        void Listen(string n, string v) => raised++;
        AppsManager.onSendEvent += Listen;
        try
        {
            AppsManager.SendEvent("Tap");
            AppsManager.SendEvent("Tap", 1f);
        }
        finally
        {
            AppsManager.onSendEvent -= Listen;
        }
        _s.RunTo(2f);
        AppsManager.ShowInterstitial();
        AppsManager.ShowBanner();
        AppsManager.HideBanner();

        Assert.Equal(analytics ? 2 : 0, _s.DesignIds().Count);
        Assert.Equal(2, raised);
        string[] agentLines =
        [
            "The event sent is: Tap, value is: 0.0",
            "The event sent is: Tap, value is: 1",
            "Call to show Interstitial Ads.",
            "Call to show Banner Ads.",
            "Call to hide Banner Ads.",
        ];
        Assert.Equal(debug ? agentLines : [], _s.Info().Where(agentLines.Contains));
        // Ad events go to analytics whatever its switch says; they are only written where it was started.
        Assert.Equal(analytics ? ["Show Interstitial id"] : [], _s.AdEvents());
    }

    [Fact]
    public void The_automatic_interstitial_comes_exactly_when_the_interval_has_passed()
    {
        _s.PlaceAgent(ServicesWorld.Settings());
        Assert.Equal(0f, AppsManager.lastTimerAds);

        _s.RunTo(1.75f);
        Assert.True(_s.ads.IsInterstitialReady());
        Assert.False(AppsManager.AutoShowInterstitial());
        Assert.DoesNotContain("Call to show Interstitial Ads.", _s.Info());
        Assert.Empty(_s.AdEvents());

        _s.RunTo(2f);
        Assert.True(AppsManager.AutoShowInterstitial());
        Assert.Equal(2f, AppsManager.lastTimerAds);
        Assert.Equal(["Show Interstitial id"], _s.AdEvents());

        // Shown directly, an interstitial does not move the timer.
        _s.RunTo(5f);
        Assert.True(AppsManager.ShowInterstitial());
        Assert.Equal(2f, AppsManager.lastTimerAds);
    }

    [Fact]
    public void A_failed_automatic_interstitial_leaves_the_timer_so_the_next_call_tries_at_once()
    {
        var slow = _s;
        slow.ads.loadSeconds = 3f;
        slow.PlaceAgent(ServicesWorld.Settings());

        slow.RunTo(2f);
        Assert.False(AppsManager.AutoShowInterstitial());
        Assert.Equal(0f, AppsManager.lastTimerAds);
        Assert.Equal(["FailedShow Interstitial id"], slow.AdEvents());
        Assert.Contains("Interstitial not shown: the interstitial-ready query returned false.", slow.Info());

        slow.RunTo(3f);
        Assert.True(AppsManager.AutoShowInterstitial());
        Assert.Equal(3f, AppsManager.lastTimerAds);
    }

    [Theory]
    [InlineData("autoInterstitial off", false)]
    [InlineData("interstitials off", false)]
    [InlineData("all on", true)]
    public void The_automatic_interstitial_needs_its_switches(string settings, bool shown)
    {
        _s.PlaceAgent(ServicesWorld.Settings(s =>
        {
            s.autoInterstitial = settings != "autoInterstitial off";
            s.integrateAds!.useInterstitial = settings != "interstitials off";
        }));
        _s.RunTo(2f);
        Assert.Equal(shown, AppsManager.AutoShowInterstitial());
        Assert.Equal(shown ? 2f : 0f, AppsManager.lastTimerAds);
    }

    public static TheoryData<string, bool, bool, bool, string[]> Gates => new()
    {
        // settings, interstitial shown, rewarded video shown, banner visible, ad events
        { "all on", true, true, true, ["Show Interstitial id", "Show RewardedVideo id"] },
        { "ads off", false, false, false, [] },
        { "interstitial off", false, true, true, ["Show RewardedVideo id"] },
        { "rewarded video off", true, false, true, ["Show Interstitial id"] },
        { "banner off", true, true, false, ["Show Interstitial id", "Show RewardedVideo id"] },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Every_ad_format_has_its_gate(string settings, bool interstitial, bool rewarded, bool banner, string[] adEvents)
    {
        _s.PlaceAgent(ServicesWorld.Settings(s =>
        {
            s.integrateIronSource = settings != "ads off";
            s.integrateAds!.useInterstitial = settings != "interstitial off";
            s.integrateAds.useRewardedVideo = settings != "rewarded video off";
            s.integrateAds.useBanner = settings != "banner off";
        }));
        _s.RunTo(1f);

        Assert.Equal(interstitial, AppsManager.ShowInterstitial());
        _s.RunTo(3f);
        Assert.Equal(rewarded, AppsManager.ShowRewardedVideo());
        _s.RunTo(6f);
        AppsManager.ShowBanner();
        Assert.Equal(banner, _s.ads.isBannerVisible);
        AppsManager.HideBanner();
        Assert.False(_s.ads.isBannerVisible);
        Assert.Equal(adEvents, _s.AdEvents());
    }

    [Fact]
    public void An_ad_that_is_not_ready_sends_the_FailedShow_event()
    {
        _s.PlaceAgent(ServicesWorld.Settings());

        Assert.False(AppsManager.ShowInterstitial());
        Assert.False(AppsManager.ShowRewardedVideo());

        Assert.Equal(["FailedShow Interstitial id", "FailedShow RewardedVideo id"], _s.AdEvents());
        Assert.Contains("Interstitial not shown: the interstitial-ready query returned false.", _s.Info());
        Assert.Contains("Rewarded video not shown: the rewarded-video-available query returned false.", _s.Info());
    }

    [Fact]
    public void Without_a_mediation_agent_the_FailedShow_event_has_an_empty_placement()
    {
        _s.ads.agentAvailable = false;
        _s.PlaceAgent(ServicesWorld.Settings());
        _s.RunTo(2f);

        Assert.False(AppsManager.ShowInterstitial());
        Assert.False(AppsManager.ShowRewardedVideo());
        AppsManager.ShowBanner();

        Assert.Equal(["FailedShow Interstitial (none)", "FailedShow RewardedVideo (none)"], _s.AdEvents());
        Assert.False(_s.ads.isInitialized);
    }

    [Fact]
    public void With_the_default_settings_the_ad_mediation_is_never_called()
    {
        var mediation = new RecordingMediation();
        Host.services.adMediation = mediation;
        _s.PlaceAgent(DataAsset.Create<AppsSettings>(s => s.integrateAds = new UsingAds()));
        _s.RunTo(61f);

        Assert.False(AppsManager.ShowInterstitial());
        Assert.False(AppsManager.ShowRewardedVideo());
        Assert.False(AppsManager.AutoShowInterstitial());
        AppsManager.ShowBanner();
        AppsManager.HideBanner();

        Assert.Empty(mediation.calls);
        Assert.Equal(0, mediation.subscriptions);
        Assert.Empty(_s.AdEvents());
    }

    [Theory]
    [InlineData(true, new[] { "validate", "init test-key", "load banner Top", "load interstitial" }, 2)]
    [InlineData(false, new[] { "validate", "init test-key", "load banner Top" }, 0)]
    public void Start_up_of_the_ad_mediation_follows_the_interstitial_switch(bool useInterstitial, string[] calls, int subscriptions)
    {
        var mediation = new RecordingMediation();
        Host.services.adMediation = mediation;
        _s.PlaceAgent(ServicesWorld.Settings(s =>
        {
            s.integrateAds!.useInterstitial = useInterstitial;
            s.ironSourceBannerPosition = BannerPosition.Top;
        }));

        Assert.Equal(calls, mediation.calls);
        Assert.Equal(subscriptions, mediation.subscriptions);

        // The closed notification asks for the next interstitial at once.
        mediation.calls.Clear();
        mediation.RaiseClosed();
        Assert.Equal(useInterstitial ? ["load interstitial"] : [], mediation.calls);
    }

    [Fact]
    public void After_an_interstitial_closes_the_next_one_loads()
    {
        _s.PlaceAgent(ServicesWorld.Settings());
        _s.RunTo(1f);
        Assert.True(AppsManager.ShowInterstitial());
        Assert.True(Host.pointer.isBlocked);

        _s.RunTo(3f);
        Assert.False(Host.pointer.isBlocked);
        Assert.False(_s.ads.IsInterstitialReady());
        _s.RunTo(4f);
        Assert.True(_s.ads.IsInterstitialReady());
    }

    [Fact]
    public void Rewarded_video_listeners_hear_when_a_video_closes()
    {
        _s.PlaceAgent(ServicesWorld.Settings());
        int closed = 0;
        void Heard() => closed++;
        AppsManager.onCompletedRewardedVideo += Heard;
        _s.RunTo(1f);
        Assert.True(AppsManager.ShowRewardedVideo());
        _s.RunTo(4f);
        AppsManager.onCompletedRewardedVideo -= Heard;
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Without_an_agent_every_operation_is_silent()
    {
        AppsManager.SendEvent("Tap");
        AppsManager.SendEvent("Tap", 3f);
        AppsManager.SendProgressionEvent(ProgressionStatus.Start, 1);
        AppsManager.SendErrorEvent(ErrorSeverity.Error, "x");
        AppsManager.ShowBanner();
        AppsManager.HideBanner();

        Assert.False(AppsManager.ShowInterstitial());
        Assert.False(AppsManager.ShowRewardedVideo());
        Assert.False(AppsManager.AutoShowInterstitial());
        Assert.False(File.Exists(_s.analyticsPath));
        Assert.Empty(_s.world.log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_up_makes_the_starters_its_switches_ask_for(bool on)
    {
        string templates = Path.Combine(_s.world.host.content.root, "templates");
        Directory.CreateDirectory(templates);
        File.WriteAllText(Path.Combine(templates, "analytics.json"), """{ "root": { "name": "AnalyticsObject" } }""");
        var template = _s.world.host.content.LoadTemplate("templates/analytics.json");

        var agent = _s.PlaceAgent(ServicesWorld.Settings(x =>
        {
            x.integrateFacebook = on;
            x.integrateIronSource = on;
            x.integrateGameAnalytics = on;
        }), gameAnalytics: template);

        Assert.Same(agent, AppsManager.agent);
        Assert.Equal(on, agent.initFacebook is not null);
        Assert.Equal(on, agent.adsManager is not null);
        Assert.Equal(on, agent.initGameAnalytics is not null);
        Assert.Equal(on, _s.ads.isInitialized);
        Assert.Equal(on, Host.services.analytics.isInitialized);
        Assert.Equal(on ? ["AnalyticsObject"] : [], agent.transform.children.Select(c => c.sceneObject.name));
        Assert.Equal(
            on ? ["Social: initialised? no.", "Social: initialised.", "Social: app activated.", "Social: event 'activated_app' logged.", "Social: advertiser-id collection on."] : [],
            _s.Info().Where(l => l.StartsWith("Social:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_agent_destroys_its_own_object_and_starts_nothing_twice()
    {
        var first = _s.PlaceAgent(ServicesWorld.Settings());
        _s.world.host.scenes.Define("Again", () =>
        {
            var copy = new SceneObject("Services copy");
            FieldWriter.Set(copy.AddComponent<AppsManager>(), "_appSettings", ServicesWorld.Settings());
            return [copy];
        });
        _s.RunTo(1f);
        var analyticsBefore = Host.services.analytics;

        _s.world.host.scenes.Load("Again");
        _s.world.RunFrames(1);

        Assert.Same(first, AppsManager.agent);
        Assert.False(first.sceneObject.isDestroyed);
        Assert.DoesNotContain(_s.world.host.scenes.roots, o => o.name == "Services copy");
        Assert.Single(_s.Info(), l => l == "Social: initialised.");
        Assert.Single(_s.Info(), l => l == "Analytics: initialised.");
        Assert.Single(_s.Info(), l => l == "House ads: initialised.");
        Assert.Same(analyticsBefore, Host.services.analytics);
        Assert.Equal(0f, AppsManager.lastTimerAds);

        // With the agent gone, the next one takes over; the social service, already up, activates at once.
        _s.world.host.Destroy(first.sceneObject);
        _s.world.RunFrames(1);
        _s.world.log.Clear();
        _s.world.host.scenes.Load("Again");
        Assert.Equal("Services copy", AppsManager.agent!.name);
        Assert.Equal(1f + 0.25f + 0.25f, AppsManager.lastTimerAds);
        Assert.Equal(
            ["Social: initialised? yes.", "Social: app activated.", "Social: event 'activated_app' logged.", "Social: advertiser-id collection on."],
            _s.Info().Where(l => l.StartsWith("Social:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_agent_without_its_settings_logs_one_error_and_keeps_every_service_off(bool assetWithoutAdRecord)
    {
        // An asset that sets its ad record to null on purpose: without the record the agent has nothing to go by.
        var settings = assetWithoutAdRecord ? DataAsset.Create<AppsSettings>(s => { s.integrateIronSource = true; s.integrateAds = null; }) : null;
        var agent = _s.PlaceAgent(settings);
        _s.RunTo(61f);

        AppsManager.SendEvent("Tap");
        AppsManager.SendProgressionEvent(ProgressionStatus.Start, 1);
        Assert.False(AppsManager.ShowInterstitial());
        Assert.False(AppsManager.ShowRewardedVideo());
        Assert.False(AppsManager.AutoShowInterstitial());
        AppsManager.ShowBanner();

        Assert.Same(agent, AppsManager.agent);
        Assert.Single(_s.world.log.Messages(LogLevel.Error));
        Assert.Null(agent.initFacebook);
        Assert.Null(agent.adsManager);
        Assert.Null(agent.initGameAnalytics);
        Assert.False(File.Exists(_s.analyticsPath));
        Assert.Contains("The event sent is: Tap, value is: 0.0", _s.Info());
        Assert.Contains("Call to show Interstitial Ads.", _s.Info());
    }
}
