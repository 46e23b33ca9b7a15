using core.ui;
using engine;

namespace Game.Tests.play;

/// <summary>The win's confetti at the stencil's win and the coins that fly to the wallet as the win panel shows.</summary>
public sealed class WinCelebrationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Confetti_bursts_at_the_win_and_coins_fly_to_the_wallet_unless_motion_is_reduced(bool reduced)
    {
        using var play = new LevelPlayTests.LevelPlay(level: 0);
        Motion.reduced = reduced;
        try
        {
            var celebration = play.world.host.scenes.FindFirst<WinCelebration>()!;
            play.PlaceTheTarget();
            Assert.Equal(0, celebration.confettiInFlight);
            play.PaintUntilWon();
            play.world.RunFrames(2);
            Assert.Equal(reduced ? 0 : WinCelebration.ConfettiPieces, celebration.confettiInFlight);

            // The game's win follows two seconds later and the win panel half a second after it.
            int mostCoins = 0;
            for (int frame = 0; frame < 240; frame++)
            {
                play.world.RunFrames(1);
                mostCoins = Math.Max(mostCoins, celebration.coinsInFlight);
            }
            Assert.True(GameManager.isWin);
            Assert.Equal(!reduced, mostCoins > 0);
        }
        finally
        {
            Motion.reduced = false;
        }
    }
}
