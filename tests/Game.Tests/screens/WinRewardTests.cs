using core.ui;
using engine.coin;
using Game.Tests.services;
using Platform;
using Platform.Content;
using Platform.Scenes;
using Platform.Services;
using Platform.UI;

namespace Game.Tests.screens;

public sealed class WinRewardTests : IDisposable
{
    private readonly ServicesWorld _services = new();
    private readonly CoinsData _wallet;
    private readonly UiLabel _label;
    private readonly UiButton _button;
    private readonly WinReward _reward;

    public WinRewardTests()
    {
        _wallet = coins.CoinsDataTests.Wallet(100);
        var canvas = new SceneObject("Canvas");
        _reward = canvas.AddComponent<WinReward>();
        var labelObject = new SceneObject("Reward");
        _label = labelObject.AddComponent<UiLabel>();
        labelObject.transform.SetParent(canvas.transform, keepWorldPose: false);
        var buttonObject = new SceneObject("RewardButton");
        _button = buttonObject.AddComponent<UiButton>();
        buttonObject.transform.SetParent(canvas.transform, keepWorldPose: false);
        FieldWriter.Set(_reward, "_coinsData", _wallet);
        FieldWriter.Set(_reward, "_coinsPerWin", 25);
        FieldWriter.Set(_reward, "_rewardMultiplier", 3);
        FieldWriter.Set(_reward, "_rewardText", _label);
        FieldWriter.Set(_reward, "_rewardButton", _button);
        _services.world.host.Place(canvas);
    }

    public void Dispose() => _services.Dispose();

    private static string Stored() => Host.settings.GetString("engine.coin.Data", "");

    private void WithAgent()
    {
        _services.PlaceAgent(ServicesWorld.Settings());
        _services.RunTo(1.5f);
    }

    [Fact]
    public void A_win_grants_the_levels_coins_once_saves_them_and_the_panel_counts_them_up()
    {
        GameDelegate.InvokeOnWin();
        GameDelegate.InvokeOnWin();
        Assert.Equal(125, _wallet.totalCoins);
        Assert.Equal("""{"totalCoins":125}""", Stored());

        _reward.ShowReward();
        Assert.Equal("", _label.text);
        Assert.True(_services.world.RunUntil(() => _label.text == "25", 40));
        Assert.True(_button.interactable);
    }

    [Fact]
    public void A_watched_video_multiplies_the_reward_once_on_its_completion_notice()
    {
        WithAgent();
        GameDelegate.InvokeOnWin();
        _reward.ShowReward();

        _reward.Multiply();
        Assert.Equal(AdFormat.RewardedVideo, _services.ads.showing);
        Assert.Equal(125, _wallet.totalCoins);
        Assert.False(_button.interactable);
        _reward.Multiply();

        Assert.True(_services.world.RunUntil(() => _services.ads.showing is null, 40));
        Assert.Equal(175, _wallet.totalCoins);
        Assert.Equal(75, _reward.reward);
        Assert.Equal("""{"totalCoins":175}""", Stored());
        Assert.True(_services.world.RunUntil(() => _label.text == "75", 80));
        Assert.False(_button.sceneObject.activeSelf);

        _services.RunTo(_services.world.host.clock.time + 1.5f);
        Assert.True(ShowAnotherVideo());
        Assert.True(_services.world.RunUntil(() => _services.ads.showing is null, 40));
        Assert.Equal(175, _wallet.totalCoins);
    }

    [Fact]
    public void The_card_gives_up_the_multipliers_row_once_it_is_spent_keeping_its_top_edge()
    {
        var cardObject = new SceneObject("WinCard");
        var card = cardObject.AddComponent<UiRect>();
        card.sizeDelta = new System.Numerics.Vector2(900, 1120);
        card.anchoredPosition = new System.Numerics.Vector2(0, 40);
        FieldWriter.Set(_reward, "_card", card);
        WithAgent();
        GameDelegate.InvokeOnWin();
        _reward.ShowReward();
        Assert.Equal(new System.Numerics.Vector2(900, 1120), card.sizeDelta);

        _reward.Multiply();
        Assert.True(_services.world.RunUntil(() => _reward.isMultiplied, 60));
        Assert.Equal(new System.Numerics.Vector2(900, 1120 - 190), card.sizeDelta);
        Assert.Equal(new System.Numerics.Vector2(0, 40 + 95), card.anchoredPosition);
        Assert.Equal(40 + (1120 / 2f), card.anchoredPosition.Y + (card.sizeDelta.Y / 2));
    }

    [Fact]
    public void A_video_that_cannot_be_shown_grants_nothing_now_or_later()
    {
        _services.PlaceAgent(ServicesWorld.Settings());
        GameDelegate.InvokeOnWin();

        _reward.Multiply();
        Assert.Null(_services.ads.showing);
        Assert.False(_reward.isWaitingForVideo);
        Assert.True(_button.interactable);

        _services.RunTo(1.5f);
        Assert.True(ShowAnotherVideo());
        Assert.True(_services.world.RunUntil(() => _services.ads.showing is null, 40));
        Assert.Equal(125, _wallet.totalCoins);
        Assert.False(_reward.isMultiplied);
    }

    [Fact]
    public void Before_a_win_the_multiplier_does_nothing()
    {
        WithAgent();

        _reward.Multiply();

        Assert.Null(_services.ads.showing);
        Assert.Equal(100, _wallet.totalCoins);
    }

    [Fact]
    public void A_reward_destroyed_while_its_video_plays_grants_nothing()
    {
        WithAgent();
        GameDelegate.InvokeOnWin();
        _reward.Multiply();

        _services.world.host.Destroy(_reward.sceneObject);
        Assert.True(_services.world.RunUntil(() => _services.ads.showing is null, 40));

        Assert.Equal(125, _wallet.totalCoins);
    }

    private static bool ShowAnotherVideo() => app.AppsManager.ShowRewardedVideo();
}
