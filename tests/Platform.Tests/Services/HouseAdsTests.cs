/*
 * Tests house ads on a host whose time moves only when a test runs frames, so loads and shows end
 * at an exact frame. HouseAds keeps what is loaded and what is showing, while the TimedAdPresenter
 * on the same host decides when a shown ad closes. Initialize comes first; an interstitial or a
 * banner then needs its own load call, while a rewarded video loads unasked.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Services;
using TestSupport;

namespace Platform.Tests.Services;

public sealed class HouseAdsTests : IDisposable
{
    /// <summary>
    /// Each frame is a quarter of a second: a load of 1 s takes 4 frames, an interstitial of 2 s
    /// takes 8 and a rewarded video of 3 s takes 12.
    /// </summary>
    private readonly TestWorld _world = new(ContentRoots.Scratch(), step: 0.25f);
    private readonly HouseAds _ads;
    /// <summary>
    /// Callbacks add to this list in the order they arrive, so one comparison checks both which
    /// came and that no others did.
    /// </summary>
    private readonly List<string> _notices = [];

    public HouseAdsTests()
    {
        _ads = new HouseAds(_world.host, new TimedAdPresenter(_world.host, interstitialSeconds: 2f, rewardedVideoSeconds: 3f), loadSeconds: 1f);
        _ads.interstitialShowFailed += e => _notices.Add("failed");
        _ads.interstitialClosed += () => _notices.Add("closed");
        _ads.rewardedVideoClosed += () => _notices.Add("rewarded closed");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_load_takes_a_moment_and_a_show_before_it_fails()
    {
        _ads.Initialize("key");
        _ads.LoadInterstitial();
        // Three frames make 0.75 s, just short of the load time; the single frame further down
        // completes it.
        _world.RunFrames(3);
        Assert.False(_ads.IsInterstitialReady());
        Assert.False(_ads.IsRewardedVideoAvailable());

        _ads.ShowInterstitial();
        Assert.Equal(["failed"], _notices);
        Assert.Null(_ads.showing);

        _world.RunFrames(1);
        Assert.True(_ads.IsInterstitialReady());
        Assert.True(_ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void An_interstitial_covers_the_game_until_the_presenter_closes_it()
    {
        _ads.Initialize("key");
        _ads.LoadInterstitial();
        _world.RunFrames(4);

        _ads.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, _ads.showing);
        Assert.True(_world.host.pointer.isBlocked);
        Assert.False(_ads.IsInterstitialReady());
        // The rewarded video had loaded in the same four frames, but it isn't offered while
        // another ad is showing.
        Assert.False(_ads.IsRewardedVideoAvailable());

        // The press is hidden from the game's pointer while the ad covers it, yet the raw pointer
        // still sees it.
        _world.pointer.Press(new Vector2(10, 10));
        _world.RunFrames(1);
        Assert.False(_world.host.pointer.pressedThisFrame);
        Assert.True(_world.host.pointer.raw.pressedThisFrame);

        // With the frame above this makes seven, or 1.75 s, so the ad is still up. The eighth
        // reaches 2 s and closes it.
        _world.RunFrames(6);
        Assert.Empty(_notices);
        _world.RunFrames(1);
        Assert.Equal(["closed"], _notices);
        Assert.Null(_ads.showing);
        Assert.False(_world.host.pointer.isBlocked);

        // The shown interstitial is used up: only a new load brings another.
        _world.RunFrames(8);
        // Eight frames are twice the load time, so a load started unasked would have shown up by
        // now.
        Assert.False(_ads.IsInterstitialReady());
    }

    [Fact]
    public void A_rewarded_video_loads_by_itself_and_again_after_each_one_shown()
    {
        _ads.Initialize("key");
        _world.RunFrames(4);
        _ads.ShowRewardedVideo();
        Assert.Equal(AdFormat.RewardedVideo, _ads.showing);

        _world.RunFrames(12);
        Assert.Equal(["rewarded closed"], _notices);
        // The next load starts at the close. Started at the show, it would have finished during
        // the three seconds of video.
        Assert.False(_ads.IsRewardedVideoAvailable());
        _world.RunFrames(4);
        Assert.True(_ads.IsRewardedVideoAvailable());

        _ads.ShowRewardedVideo();
        // The second call finds no video to show: it is refused with a log line and doesn't throw.
        _ads.ShowRewardedVideo();
        Assert.Contains("House ads: rewarded video not shown (none is available).", _world.log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_banner_shows_once_loaded_where_it_was_loaded_and_hides()
    {
        _ads.Initialize("key");
        _ads.DisplayBanner();
        // A display call before any load is dropped, not remembered for later.
        Assert.False(_ads.bannerWanted);

        _ads.LoadBanner(BannerSize.Standard, BannerPosition.Top);
        // Once a load is under way the wish is kept, and the banner appears when loading ends
        // without a second call.
        _ads.DisplayBanner();
        Assert.False(_ads.isBannerVisible);
        _world.RunFrames(4);
        Assert.True(_ads.isBannerVisible);
        Assert.Equal(BannerPosition.Top, _ads.bannerPosition);

        _ads.HideBanner();
        Assert.False(_ads.isBannerVisible);
    }

    /// <summary>
    /// A blank key counts as no key: Initialize returns without throwing but leaves the ads
    /// uninitialised.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Nothing_loads_without_initialisation(string appKey)
    {
        _ads.Initialize(appKey);
        _ads.LoadInterstitial();
        _ads.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        _world.RunFrames(8);

        Assert.False(_ads.isInitialized);
        Assert.False(_ads.IsInterstitialReady());
        Assert.False(_ads.IsRewardedVideoAvailable());
        Assert.Contains("House ads: interstitial load asked before initialisation; ignored.", _world.log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_app_key_never_reaches_the_log()
    {
        _ads.ValidateIntegration();
        _ads.Initialize("secret-app-key-123");
        // Searches log lines of every level, including what ValidateIntegration wrote before the
        // key was given.
        Assert.DoesNotContain(_world.log.Lines, l => l.Message.Contains("secret-app-key-123", StringComparison.Ordinal));
    }
}
