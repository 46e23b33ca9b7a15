using System.Numerics;
using main;
using Platform.Input;
using Platform.Timing;
using Runner;
using Runner.Bot;

namespace Desktop.Tests;

/// <summary>
/// A level played with a gamepad alone, through the pointer seam the bot uses: the bot says where a hand would go
/// and when it would press, and a pilot leans the stick and holds A to get the pad's pointer there.
/// </summary>
public sealed class GamepadSeamTests
{
    /// <summary>Steers the pad's pointer to each of the bot's readings in turn, changing A only once there.</summary>
    private sealed class PadPilot(IEnumerator<PointerState> bot, Func<PadPointer> pad, Func<float> screenHeight)
    {
        private bool _a;
        private PointerState? _target;

        public bool finished { get; private set; }

        public PadReading Next()
        {
            if (_target is null && !finished)
            {
                if (bot.MoveNext())
                {
                    _target = bot.Current;
                }
                else
                {
                    finished = true;
                }
            }
            if (_target is not { } target)
            {
                return new PadReading(Vector2.Zero, _a, false);
            }
            var offset = target.position - pad().position;
            if (offset.Length() > 0.75f)
            {
                return new PadReading(PadPointer.LeanFor(offset, 1f / 60f, screenHeight()), _a, false);
            }
            _target = null;
            _a = target.held || target.pressedThisFrame;
            return new PadReading(Vector2.Zero, _a, false);
        }
    }

    [Fact]
    public void A_level_is_won_with_the_stick_and_A_alone()
    {
        var options = new GameOptions { dataDir = GameProcess.NewDataFolder(), level = 0, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
        PadPilot? pilot = null;
        // The game's state is the process's: one game in this process at a time.
        using var turn = InProcessGame.Turn();
        using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), null) ?? throw new InvalidOperationException("the game's content is broken");
        var pad = new PadPointer(() => pilot!.Next(), () => new Vector2(host.screen.width, host.screen.height)) { position = new Vector2(host.screen.width / 2f, host.screen.height / 2f) };
        var bot = new BotPlayer(host, 1);
        pilot = new PadPilot(bot.Play().GetEnumerator(), () => pad, () => host.screen.height);
        host.pointer.device = pad;

        host.RunUntil(() => bot.results.Count == 1 || pilot.finished, 3 * BotPlayer.FramesPerLevel);

        Assert.True(bot.results.Count == 1, "the level was not won through the pad");
        Assert.True(bot.results[0].strokes > 0, "the level was won without a stroke of paint");
    }
}
