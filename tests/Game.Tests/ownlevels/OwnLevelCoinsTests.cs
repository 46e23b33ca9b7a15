using engine.coin;
using making;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>A won own level pays its coins once, test runs included; the catalogue pays every win as it always did.</summary>
public sealed class OwnLevelCoinsTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Game);

    public void Dispose() => _world.Dispose();

    private int coins => _world.host.content.LoadAsset<CoinsData>("assets/CoinsData.json").totalCoins;

    private void WinMain()
    {
        _world.host.scenes.Load("Main");
        _world.RunFrames(2);
        var manager = _world.host.scenes.FindFirst<GameManager>()!;
        manager.StartGame();
        manager.MakeWin();
        _world.RunFrames(2);
    }

    [Fact]
    public void Each_own_level_pays_on_its_first_win_only_and_a_test_run_counts_as_that_win()
    {
        var session = OwnLevelSession.Of(_world.host);
        var wins = new List<int>();
        foreach (var choice in new[]
        {
            new OwnChoice("rabbit", "templates/levels/Level01.json", isTest: true),
            new OwnChoice("rabbit", "templates/levels/Level01.json"),
            new OwnChoice("fox", "templates/levels/Level02.json"),
            new OwnChoice("fox", "templates/levels/Level02.json"),
        })
        {
            session.pinned = choice;
            int before = coins;
            WinMain();
            wins.Add(coins - before);
        }
        Assert.Equal([25, 0, 25, 0], wins);

        session.pinned = null;
        int start = coins;
        WinMain();
        WinMain();
        Assert.Equal(50, coins - start);
    }
}
