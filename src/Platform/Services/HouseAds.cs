using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// Ad mediation with the game's own "house ads". Loads take <see cref="loadSeconds"/> of real time, so an ad asked
/// for too soon is not ready. A full-screen ad goes to the presenter; while it is on screen the game sees no presses.
/// The rewarded video loads by itself after initialisation and after each one shown.
/// </summary>
public sealed class HouseAds : IAdMediation, IAdMediationAgent
{
    public const string NetworkName = "house_ads";

    private readonly GameHost _host;
    private readonly IAdPresenter _presenter;
    private readonly string _advertiserId = "house-" + Guid.NewGuid().ToString("N");
    private Action<AdError>? _interstitialShowFailed;
    private Action? _interstitialClosed;
    private Action? _rewardedVideoClosed;
    private float? _interstitialReadyAt;
    private float? _rewardedReadyAt;
    private float? _bannerReadyAt;

    public HouseAds(GameHost host, IAdPresenter presenter, float loadSeconds = 1f)
    {
        _host = host;
        _presenter = presenter;
        this.loadSeconds = loadSeconds;
    }

    /// <summary>How long a load takes, in unscaled seconds: ads still load while the game is paused.</summary>
    public float loadSeconds { get; set; }

    /// <summary>False plays a device where the mediation has no agent: every ad is unavailable.</summary>
    public bool agentAvailable { get; set; } = true;

    public IAdMediationAgent? agent => agentAvailable ? this : null;

    public bool isInitialized { get; private set; }

    public AdFormat? showing { get; private set; }

    public BannerPosition bannerPosition { get; private set; } = BannerPosition.Bottom;

    public bool bannerWanted { get; private set; }

    /// <summary>True while the banner is loaded and asked to be displayed.</summary>
    public bool isBannerVisible => bannerWanted && IsDue(_bannerReadyAt);

    public event Action<AdError> interstitialShowFailed
    {
        add => _interstitialShowFailed += value;
        remove => _interstitialShowFailed -= value;
    }

    public event Action interstitialClosed
    {
        add => _interstitialClosed += value;
        remove => _interstitialClosed -= value;
    }

    public event Action rewardedVideoClosed
    {
        add => _rewardedVideoClosed += value;
        remove => _rewardedVideoClosed -= value;
    }

    private float now => _host.clock.unscaledTime;

    public void ValidateIntegration() => _host.log.Detail("House ads: integration is valid.");

    public void Initialize(string appKey)
    {
        // The key itself is never written to the log.
        if (string.IsNullOrWhiteSpace(appKey))
        {
            _host.log.Warning("House ads: no app key was given; ads stay off.");
            return;
        }
        isInitialized = true;
        _rewardedReadyAt = now + loadSeconds;
        _host.log.Detail("House ads: initialised.");
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (Refuse("banner load"))
        {
            return;
        }
        bannerPosition = position;
        _bannerReadyAt = now + loadSeconds;
    }

    public void LoadInterstitial()
    {
        if (Refuse("interstitial load"))
        {
            return;
        }
        _interstitialReadyAt ??= now + loadSeconds;
    }

    public bool IsInterstitialReady() => showing is null && IsDue(_interstitialReadyAt);

    public bool IsRewardedVideoAvailable() => showing is null && IsDue(_rewardedReadyAt);

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            var error = new AdError(509, showing is null ? "no interstitial is loaded" : "another ad is on screen");
            _host.log.Detail($"House ads: interstitial not shown ({error.description}).");
            _interstitialShowFailed?.Invoke(error);
            return;
        }
        _interstitialReadyAt = null;
        Present(AdFormat.Interstitial, () => _interstitialClosed?.Invoke());
    }

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            _host.log.Detail("House ads: rewarded video not shown (none is available).");
            return;
        }
        _rewardedReadyAt = null;
        Present(AdFormat.RewardedVideo, () =>
        {
            _rewardedReadyAt = now + loadSeconds;
            _rewardedVideoClosed?.Invoke();
        });
    }

    public void DisplayBanner()
    {
        if (Refuse("banner display"))
        {
            return;
        }
        if (_bannerReadyAt is null)
        {
            _host.log.Detail("House ads: banner display asked before any banner was loaded; ignored.");
            return;
        }
        bannerWanted = true;
    }

    public void HideBanner() => bannerWanted = false;

    public string GetAdvertiserId() => _advertiserId;

    private void Present(AdFormat format, Action closed)
    {
        showing = format;
        _host.pointer.isBlocked = true;
        _host.log.Detail($"House ads: {Describe(format)} on screen.");
        bool done = false;
        _presenter.Present(format, () =>
        {
            if (done)
            {
                return;
            }
            done = true;
            showing = null;
            _host.pointer.isBlocked = false;
            _host.log.Detail($"House ads: {Describe(format)} closed.");
            closed();
        });
    }

    private bool Refuse(string what)
    {
        if (isInitialized)
        {
            return false;
        }
        _host.log.Warning($"House ads: {what} asked before initialisation; ignored.");
        return true;
    }

    private bool IsDue(float? readyAt) => isInitialized && readyAt is { } t && now >= t;

    private static string Describe(AdFormat format) => format == AdFormat.Interstitial ? "interstitial" : "rewarded video";
}

/// <summary>Headless stand-in for the player: closes every full-screen ad after a set time on the host clock.</summary>
public sealed class TimedAdPresenter : IAdPresenter
{
    private readonly GameHost _host;
    private readonly List<(float due, Action finished)> _onScreen = [];

    public TimedAdPresenter(GameHost host, float interstitialSeconds = 3f, float rewardedVideoSeconds = 5f)
    {
        _host = host;
        this.interstitialSeconds = interstitialSeconds;
        this.rewardedVideoSeconds = rewardedVideoSeconds;
        host.frameEnded += Tick;
    }

    public float interstitialSeconds { get; set; }

    public float rewardedVideoSeconds { get; set; }

    public void Present(AdFormat format, Action finished) =>
        _onScreen.Add((_host.clock.unscaledTime + (format == AdFormat.Interstitial ? interstitialSeconds : rewardedVideoSeconds), finished));

    private void Tick()
    {
        float now = _host.clock.unscaledTime;
        foreach (var ad in _onScreen.ToArray())
        {
            if (now >= ad.due)
            {
                _onScreen.Remove(ad);
                ad.finished();
            }
        }
    }
}
