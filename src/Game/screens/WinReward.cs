using System.Globalization;
using System.Numerics;
using app;
using engine;
using engine.coin;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;

namespace core.ui;

/// <summary>
/// The coins of a won level: granted and saved with the win, shown counting up on the win panel, and multiplied
/// once when the player watches a rewarded video to its end. It sits on an object that is active from the
/// scene's start (the canvas), since the win panel is asleep until it is shown.
/// </summary>
public class WinReward : Component
{
    [Editable]
    private CoinsData? _coinsData;

    /// <summary>Coins a won level grants.</summary>
    [Editable]
    private int _coinsPerWin = 25;

    /// <summary>What a watched rewarded video turns the level's coins into, as a multiple.</summary>
    [Editable]
    private int _rewardMultiplier = 3;

    [Editable]
    private UiLabel? _rewardText;

    [Editable]
    private UiButton? _rewardButton;

    [Editable]
    private UiLabel? _rewardButtonText;

    /// <summary>The win card: it loses the multiplier's row once that is spent, so NEXT moves up and leaves no hole.</summary>
    [Editable]
    private UiRect? _card;

    /// <summary>How much of the card the multiplier's row takes, in canvas units.</summary>
    [Editable]
    private float _rewardRowHeight = 190f;

    private Vector2? _fullCardSize;
    private Vector2? _fullCardPosition;

    [Editable]
    private float _timeCounting = 1.0f;

    [Editable]
    private float _smouth = 0.05f;

    private const int TickFrames = 3;

    private CoinsCounter? _counter;
    private int _tickedAt;
    private long _tickFrame = -TickFrames;
    private OwnedSubscription? _videoEnd;

    /// <summary>The coins this level has granted so far.</summary>
    public int reward { get; private set; }

    public bool isGranted { get; private set; }

    public bool isMultiplied { get; private set; }

    /// <summary>A rewarded video is on screen and its end has not been heard yet.</summary>
    public bool isWaitingForVideo => _videoEnd is { isActive: true };

    public int coinsPerWin => _coinsPerWin;

    public int rewardMultiplier => _rewardMultiplier;

    /// <summary>Whether the multiplier can still be asked for.</summary>
    public bool canMultiply => isGranted && !isMultiplied && !isWaitingForVideo && reward > 0 && _rewardMultiplier > 1;

    protected override void OnCreated() => Listen(() => GameDelegate.onWin += OnWin, () => GameDelegate.onWin -= OnWin);

    /// <summary>A coin tick for every few coins the count-up shows, while it runs.</summary>
    protected override void OnFrame()
    {
        if (_counter is not { } counter || counter.shown == _tickedAt)
        {
            return;
        }
        if (counter.isCounting && host.clock.frameCount - _tickFrame >= TickFrames)
        {
            host.sounds.Play(SoundCues.CoinTick);
            _tickFrame = host.clock.frameCount;
        }
        _tickedAt = counter.shown;
    }

    /// <summary>Called by the win panel as it shows: the reward counts up from nothing.</summary>
    public void ShowReward()
    {
        if (_rewardText is not null)
        {
            _counter = new CoinsCounter(_rewardText, 0, _timeCounting, _smouth);
            _counter.UpdateCount(reward, reward);
        }
        if (_rewardButtonText is not null)
        {
            _rewardButtonText.text = "<b>×" + _rewardMultiplier.ToString(CultureInfo.InvariantCulture) + "</b>  WATCH AD";
        }
        RefreshButton();
    }

    /// <summary>The multiplier button: shows a rewarded video; the coins come only when it has been watched.</summary>
    public void Multiply()
    {
        if (!canMultiply)
        {
            return;
        }
        // Listen before asking, so an ad that ends at once is still heard.
        _videoEnd = Listen(
            () => AppsManager.onCompletedRewardedVideo += OnRewardedVideoCompleted,
            () => AppsManager.onCompletedRewardedVideo -= OnRewardedVideoCompleted);
        if (!AppsManager.ShowRewardedVideo())
        {
            StopListening();
            Log.Info("No rewarded video could be shown; the level's coins stay as they are.");
        }
        RefreshButton();
    }

    private void OnWin()
    {
        if (isGranted)
        {
            return;
        }
        isGranted = true;
        if (_coinsData is null)
        {
            Log.Error($"{this}: no wallet is set; the win grants no coins.");
            return;
        }
        // A wallet near its greatest total takes what fits and stays there, as the player's level does.
        int perWin = core.level.LevelSource.Of(host).CoinsForWin(_coinsPerWin);
        int grant = Math.Min(perWin, _coinsData.roomLeft);
        if (perWin > 0 && grant == 0)
        {
            Log.Info($"The wallet holds the most coins it can ({_coinsData.totalCoins}); the win's {_coinsPerWin} don't fit.");
        }
        if (grant > 0 && _coinsData.AddCoins(grant))
        {
            reward = grant;
            _coinsData.Save();
            AppsManager.SendEvent("CoinsEarned:Win", grant);
        }
    }

    private void OnRewardedVideoCompleted()
    {
        // Heard once: a later video's end grants nothing more.
        if (!isWaitingForVideo)
        {
            return;
        }
        StopListening();
        host.sounds.Play(SoundCues.AdClose);
        long extra = Math.Min((long)reward * (_rewardMultiplier - 1), _coinsData?.roomLeft ?? 0);
        if (_coinsData is not null && extra > 0 && _coinsData.AddCoins((int)extra))
        {
            isMultiplied = true;
            reward += (int)extra;
            _coinsData.Save();
            AppsManager.SendEvent("CoinsEarned:RewardedVideo", extra);
            _counter?.UpdateCount(reward, (int)extra);
        }
        RefreshButton();
    }

    private void StopListening()
    {
        _videoEnd?.Dispose();
        _videoEnd = null;
    }

    private void RefreshButton()
    {
        if (_rewardButton is not null && Exists(_rewardButton))
        {
            _rewardButton.interactable = canMultiply;
            if (isMultiplied)
            {
                _rewardButton.sceneObject.SetActive(false);
            }
        }
        if (_card is not null)
        {
            // The card keeps its top edge: what sits on its bottom comes up with it.
            _fullCardSize ??= _card.sizeDelta;
            _fullCardPosition ??= _card.anchoredPosition;
            float spent = isMultiplied ? _rewardRowHeight : 0f;
            _card.sizeDelta = _fullCardSize.Value - new Vector2(0, spent);
            _card.anchoredPosition = _fullCardPosition.Value + new Vector2(0, spent / 2);
        }
    }
}
