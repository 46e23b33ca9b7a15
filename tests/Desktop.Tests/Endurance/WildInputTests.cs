using System.Numerics;
using main;
using Platform;
using Platform.Content;
using Platform.Input;
using Platform.Logging;
using Runner;
using Runner.Bot;
using TestSupport;

namespace Desktop.Tests.Endurance;

/// <summary>
/// Random pointer streams over the real game, in every mode, with the bot taking over now and then: it must win
/// the level it finds, at most one retry away, and every load (a retry, next) must bring a playable level.
/// Losing has no pointer path, so the run sometimes loses a level on the game's behalf to fuzz the lose panel too.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class WildInputTests(ITestOutputHelper output)
{
    private const int RecoveryFrames = 60 * 60;
    private const int LoseChance = 1500;

    [Fact]
    public void Wild_pointer_streams_break_nothing_and_a_retry_always_brings_a_winnable_level()
    {
        int wildFrames = LongRuns.Choose(20_000, 120_000);
        int seed = int.TryParse(Environment.GetEnvironmentVariable("STENCIL_FUZZ_SEED"), out var s) ? s : 1;
        var random = new Random(seed);
        var pointer = new HandOverPointer();
        using var world = new TestWorld(ContentRoots.Game, device: pointer);
        var host = world.host;
        host.content.CheckAll();
        var screen = new ScreenProbe(host);
        var wild = new WildPointer(host, seed);
        var framesIn = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int loads = 0, handOvers = 0, retries = 0, retriedHandOvers = 0, wins = 0;
        long? loadedAt = null;
        host.scenes.sceneLoaded += name => loadedAt = name == "Main" ? host.clock.frameCount : null;

        void Frame()
        {
            host.RunFrame();
            if (loadedAt is { } at && host.clock.frameCount - at == 2)
            {
                loadedAt = null;
                loads++;
                Assert.True(core.level.LevelsManager.currentLevel is not null, $"frame {host.clock.frameCount}: a load brought no level");
                Assert.True(host.scenes.FindFirst<PlaceTrigger>() is not null, $"frame {host.clock.frameCount}: the loaded level has no place for its stencil");
            }
        }

        host.scenes.Load("Loading");
        int wildDone = 0;
        while (wildDone < wildFrames)
        {
            pointer.RunWild(wild.Frames());
            int stretch = Math.Min(random.Next(200, 2500), wildFrames - wildDone);
            for (int i = 0; i < stretch; i++, wildDone++)
            {
                framesIn[Mode(host, screen)] = framesIn.GetValueOrDefault(Mode(host, screen)) + 1;
                if (GameManager.isPlaying && random.Next(LoseChance) == 0)
                {
                    host.scenes.FindFirst<GameManager>()!.MakeLost();
                }
                Frame();
            }
            pointer.RunWild(null);
            retries += BackToTheMenu(host, screen, pointer, Frame, retryFirst: false);

            // The bot plays what it finds, up to the win; if the wild stream left the level in a state it cannot
            // play from, one retry must give it a level it wins. The wild stream goes on over the win panel.
            handOvers++;
            if (random.Next(3) == 0)
            {
                // Now and then the bot only places the stencil, and the wild stream takes over in drawing mode.
                Assert.True(BotPlays(host, pointer, seed + handOvers, Frame, until: () => GameManager.isPlaying && !Masks.s_IsPlacing),
                    $"hand-over {handOvers}: the bot did not place the stencil ({pointer.failure}; {Situation()})");
                continue;
            }
            if (!BotPlays(host, pointer, seed + handOvers, Frame, until: () => GameManager.isWin))
            {
                output.WriteLine($"hand-over {handOvers} at frame {host.clock.frameCount}: the bot could not play on ({pointer.failure}; {Situation()}); retrying");
                retriedHandOvers++;
                retries += BackToTheMenu(host, screen, pointer, Frame, retryFirst: true);
                Assert.True(BotPlays(host, pointer, seed + handOvers, Frame, until: () => GameManager.isWin), $"hand-over {handOvers}: the bot did not win after a retry ({pointer.failure}, frame {host.clock.frameCount})");
            }
            wins++;
        }

        string modes = string.Join(", ", framesIn.Select(m => $"{m.Key} {m.Value}"));
        output.WriteLine($"seed {seed}: {wildDone} wild frames ({modes}); {host.clock.frameCount} frames in all; {handOvers} hand-overs ({retriedHandOvers} needed a retry), {wins} wins, {retries} retries or nexts pressed by the hand-overs, {loads} level loads");
        foreach (var mode in new[] { "menu", "store", "placing", "drawing", "win", "lose" })
        {
            Assert.True(framesIn.GetValueOrDefault(mode) > 0, $"the wild stream never reached {mode} ({modes})");
        }
        Assert.Empty(world.log.Messages(LogLevel.Error));
    }

    /// <summary>The bot plays from the menu until the condition holds; false when it gave up or ran out of time first.</summary>
    private static bool BotPlays(GameHost host, HandOverPointer pointer, int seed, Action frame, Func<bool> until)
    {
        pointer.Run(new BotPlayer(host, 1, seed).Play());
        for (int i = 0; i < BotPlayer.FramesPerLevel && pointer.scriptRunning && !until(); i++)
        {
            frame();
        }
        pointer.StopScript();
        return until();
    }

    /// <summary>
    /// Closes the store or the settings, sits out ads, and retries (or presses next on a win) at most once, first when asked,
    /// until the menu of a level not yet started shows.
    /// </summary>
    private static int BackToTheMenu(GameHost host, ScreenProbe screen, HandOverPointer pointer, Action frame, bool retryFirst)
    {
        int retries = 0, bookNexts = 0;
        for (int i = 0; i < RecoveryFrames; i++)
        {
            if (pointer.scriptRunning || host.pointer.isBlocked || host.scenes.isLoading)
            {
                frame();
                continue;
            }
            bool wantRetry = retryFirst && retries == 0;
            // The store, the settings and the own-level screens open over the menu, whose start button stays on screen under them.
            if (OverMenuCloseButtons.Select(screen.Button).FirstOrDefault(b => b is not null) is { } close)
            {
                pointer.Run(Tap(close));
            }
            else if (!wantRetry && !GameManager.isStarted && screen.Button("StartButton") is not null)
            {
                return retries;
            }
            else if ((screen.Button("RetryButton") ?? screen.Button("LoseRetryButton") ?? screen.Button("NextButton")) is { } retry)
            {
                // The book's NEXT starts its following picture at once; the retry after it brings the menu.
                if (screen.Button("NextButton") is not null && core.level.LevelSource.Of(host) is pictures.BookSource)
                {
                    bookNexts++;
                    Assert.True(bookNexts <= 1, $"frame {host.clock.frameCount}: the book's next did not start its next picture");
                }
                else
                {
                    retries++;
                    Assert.True(retries <= 1, $"frame {host.clock.frameCount}: a retry did not bring back the menu");
                }
                pointer.Run(Tap(retry));
            }
            else if (wantRetry && screen.Button("StartButton") is { } start)
            {
                // The retry button shows once the level is under way.
                pointer.Run(Tap(start));
            }
            frame();
        }
        Assert.Fail($"frame {host.clock.frameCount}: no way back to the menu within {RecoveryFrames} frames ({Mode(host, screen)})");
        return retries;
    }

    /// <summary>What closes a screen over the menu: the large gallery view first, then the screens themselves.</summary>
    private static readonly string[] OverMenuCloseButtons = ["StoreCloseButton", "SettingsCloseButton", "GalleryBack", "CreateClose", "MyLevelsClose", "GalleryClose", "BookClose"];

    private static IEnumerable<PointerState> Tap(Vector2 at)
    {
        yield return new PointerState(at, false, false, false);
        yield return new PointerState(at, true, true, false);
        yield return new PointerState(at, false, true, false);
        yield return new PointerState(at, false, false, true);
        for (int i = 0; i < 10; i++)
        {
            yield return new PointerState(at, false, false, false);
        }
    }

    private static string Situation() =>
        $"placing {Masks.s_IsPlacing}, going home {Masks.s_IsGoingHome}, input {input.ControllerInputs.enableInputs}, playing {GameManager.isPlaying}, "
        + $"stencils out: {string.Join(", ", Masks.masks.Where(m => m.sceneObject.activeInHierarchy).Select(m => $"{m.sceneObject.name} at {m.transform.position}"))}";

    private static string Mode(GameHost host, ScreenProbe screen) =>
        host.scenes.activeSceneName != "Main" ? "loading"
        : host.pointer.isBlocked ? "ad"
        : GameManager.isWin ? "win"
        : GameManager.isLost ? "lose"
        : GameManager.isPlaying ? (Masks.s_IsPlacing ? "placing" : "drawing")
        : screen.Button("StoreCloseButton") is not null ? "store"
        : screen.Button("SettingsCloseButton") is not null ? "settings"
        : screen.Button("StartButton") is not null ? "menu"
        : "between";
}
