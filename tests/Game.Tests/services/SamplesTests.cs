using app;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.Services;
using Platform.UI;
using TestSupport;

namespace Game.Tests.services;

public sealed class SamplesTests : IDisposable
{
    private readonly ServicesWorld _s = new(ContentRoots.Game);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_shipped_settings_switch_on_analytics_and_every_house_ad()
    {
        var settings = _s.world.host.content.LoadAsset<AppsSettings>("assets/AppsSettings.json");
        Assert.True(settings.integrateGameAnalytics);
        Assert.True(settings.integrateIronSource);
        Assert.True(settings.autoInterstitial);
        Assert.Equal(60f, settings.showInterstitialEvery);
        Assert.NotNull(settings.integrateAds);
        Assert.True(settings.integrateAds.useInterstitial && settings.integrateAds.useRewardedVideo && settings.integrateAds.useBanner);
        Assert.False(string.IsNullOrWhiteSpace(settings.androidKey));
    }

    [Fact]
    public void The_test_scene_buttons_drive_the_sample_components()
    {
        _s.world.host.scenes.Load("ServicesTest");
        var progress = _s.world.host.scenes.FindFirst<ExampleProgress>()!;
        Assert.NotNull(AppsManager.agent);
        Assert.Equal("Level: 0", progress.textLevel!.text);

        Click("Start level");
        Click("Win level");
        Click("Lose level");
        Assert.Equal("Level: 1", progress.textLevel.text);
        Assert.Equal(1, Host.settings.GetInt(ExampleProgress.LevelKey));

        _s.world.host.scenes.FindFirst<ExampleScript>()!.inputField!.text = "Button Pressed";
        Click("Send event");
        _s.RunTo(1f);
        Click("Show banner");
        Click("Show rewarded video");

        Assert.Equal(
            ["Start Level_0", "Complete Level_0", "Error: The level is not started and you try to send fail event."],
            _s.Reports());
        Assert.Equal(["Design:ButtonPressed"], _s.DesignIds());
        Assert.True(_s.ads.isBannerVisible);
        Assert.Equal(AdFormat.RewardedVideo, _s.ads.showing);
        Assert.Empty(_s.world.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ExampleProgress_starts_from_the_stored_level()
    {
        Host.settings.SetInt(ExampleProgress.LevelKey, 5);
        var obj = new SceneObject("Samples");
        var progress = obj.AddComponent<ExampleProgress>();
        var label = new SceneObject("Label").AddComponent<UiLabel>();
        progress.textLevel = label;
        _s.world.host.Place(obj);
        Assert.Equal(5, progress.currentLevel);
        Assert.Equal("Level: 5", label.text);
    }

    [Fact]
    public void ExampleScript_loads_scenes_by_build_index()
    {
        var obj = new SceneObject("Samples");
        var script = obj.AddComponent<ExampleScript>();
        _s.world.host.Place(obj);
        _s.world.host.scenes.Define("Second", () => [new SceneObject("In second")]);
        _s.world.host.scenes.buildOrder = ["Loading", "Second"];

        script.LoadScene(1);
        Assert.Equal("Second", _s.world.host.scenes.activeSceneName);

        script.LoadScene(2);
        Assert.Equal("Second", _s.world.host.scenes.activeSceneName);
        Assert.Single(_s.world.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_build_order_in_content_opens_with_the_loading_scene()
    {
        Assert.Equal("Loading", _s.world.host.scenes.buildOrder[0]);
        Assert.Contains("ServicesTest", _s.world.host.scenes.buildOrder);
        Assert.All(_s.world.host.scenes.buildOrder, name => Assert.True(_s.world.host.content.Exists($"scenes/{name}.json"), name));
    }

    private void Click(string caption)
    {
        var button = _s.world.host.scenes.FindAll<UiButton>()
            .Single(b => b.GetComponentInChildren<UiLabel>()?.text == caption);
        button.Click();
    }
}
