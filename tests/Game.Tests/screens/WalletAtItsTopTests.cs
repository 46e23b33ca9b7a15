using app;
using core.ui;
using Game.Tests.services;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.Services;

namespace Game.Tests.screens;

/// <summary>
/// A win's coins with the wallet near its greatest total: it takes what fits and stays there, and the grant is
/// reported for what it added; a full wallet takes nothing and says so.
/// </summary>
public sealed class WalletAtItsTopTests : IDisposable
{
    private readonly ServicesWorld _services = new();

    public void Dispose() => _services.Dispose();

    public static TheoryData<int, int, string?> Wallets() => new()
    {
        { 100, 125, "CoinsEarned:Win 25" },
        { int.MaxValue - 5, int.MaxValue, "CoinsEarned:Win 5" },
        { int.MaxValue, int.MaxValue, null },
    };

    [Theory]
    [MemberData(nameof(Wallets))]
    public void A_win_near_the_top_fills_the_wallet_to_its_top_and_reports_what_it_added(int total, int after, string? earned)
    {
        _services.PlaceAgent(ServicesWorld.Settings());
        var wallet = coins.CoinsDataTests.Wallet(total);
        var canvas = new SceneObject("Canvas");
        var reward = canvas.AddComponent<WinReward>();
        FieldWriter.Set(reward, "_coinsData", wallet);
        FieldWriter.Set(reward, "_coinsPerWin", 25);
        FieldWriter.Set(reward, "_rewardMultiplier", 3);
        _services.world.host.Place(canvas);
        var raised = new List<string>();
        void Listen(string name, string value) => raised.Add($"{name} {value}");
        AppsManager.onSendEvent += Listen;
        try
        {
            GameDelegate.InvokeOnWin();
        }
        finally
        {
            AppsManager.onSendEvent -= Listen;
        }

        Assert.Equal(after, wallet.totalCoins);
        Assert.Equal(earned is null ? [] : [earned], raised.Where(e => e.StartsWith("CoinsEarned", StringComparison.Ordinal)));
        if (earned is null)
        {
            Assert.Contains($"The wallet holds the most coins it can ({int.MaxValue}); the win's 25 don't fit.", _services.world.log.Messages(LogLevel.Info));
        }
    }
}
