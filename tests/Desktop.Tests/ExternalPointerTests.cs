using System.Globalization;
using System.Text;
using Platform.Input;
using Platform.Timing;
using Runner;
using Runner.Bot;

namespace Desktop.Tests;

/// <summary>
/// Drives the real window from outside the process with xdotool: the pointer path comes from the bot playing
/// the same level in a headless twin of the same drawn size, replayed as mouse moves, presses and releases on the
/// X display, offset by where the window draws the game (bars beside it in full screen).
/// </summary>
public sealed class ExternalPointerTests
{
    private const int Level = 0;
    private const float FrameSeconds = 1f / 60f;

    private sealed class RecordingPointer(IPointerDevice inner) : IPointerDevice
    {
        public List<PointerState> frames { get; } = [];

        public PointerState Poll()
        {
            var state = inner.Poll();
            frames.Add(state);
            return state;
        }
    }

    /// <summary>The bot's pointer, frame by frame, from the menu to the moment the level is won.</summary>
    private static List<PointerState> RecordWinningPath(int width, int height)
    {
        var bot = new BotRun(1);
        var recorder = new RecordingPointer(bot.pointer);
        var options = new GameOptions { dataDir = GameProcess.NewDataFolder(), level = Level, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
        using var host = GameStart.CreateHost(options, new ManualTimeSource(FrameSeconds), recorder, prepare: h =>
        {
            h.screen.width = width;
            h.screen.height = height;
            bot.Attach(h);
        })
            ?? throw new InvalidOperationException("the game's content is broken");
        Assert.True(host.RunUntil(() => GameManager.isWin, BotPlayer.FramesPerLevel), "the headless twin did not win the level");
        return recorder.frames;
    }

    /// <summary>An xdotool script: one line per command, moves paced at the game's frame rate.</summary>
    private static string ToXdotool(List<PointerState> frames, string window, int height, (int x, int y) offset)
    {
        var script = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        bool down = false;
        int idle = 0;
        (int x, int y) last = (-1, -1);
        foreach (var f in frames)
        {
            var at = (offset.x + (int)MathF.Round(f.position.X), offset.y + height - (int)MathF.Round(f.position.Y));
            bool moved = at != last;
            if (moved || f.pressedThisFrame || f.releasedThisFrame)
            {
                if (idle > 0)
                {
                    script.AppendLine(c, $"sleep {idle * FrameSeconds:0.000}");
                    idle = 0;
                }
                if (moved)
                {
                    script.AppendLine(c, $"mousemove --window {window} {at.Item1} {at.Item2}");
                    last = at;
                }
                if (f.pressedThisFrame && !down)
                {
                    script.AppendLine("mousedown 1");
                    down = true;
                }
                if (f.releasedThisFrame && down)
                {
                    script.AppendLine("mouseup 1");
                    down = false;
                }
            }
            idle++;
        }
        if (down)
        {
            script.AppendLine("mouseup 1");
        }
        return script.ToString();
    }

    /// <summary>The game's options, the virtual screen, and the view the game is drawn in there (its place and size in the window).</summary>
    public static TheoryData<string, string, string, int, int, int, int> Modes => new()
    {
        { "a window of the game's size", "--window 540x960", "1280x1024", 0, 0, 540, 960 },
        { "a window twice the size", "--window 1080x1920", "1200x2000", 0, 0, 1080, 1920 },
        { "full screen, with bars beside the game", "--fullscreen", "1920x1080", 656, 0, 608, 1080 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_pointer_driven_from_outside_picks_places_and_paints_to_a_win(string mode, string options, string screen, int viewX, int viewY, int viewWidth, int viewHeight)
    {
        var frames = RecordWinningPath(viewWidth, viewHeight);
        string data = GameProcess.NewDataFolder();
        string pathFile = Path.Combine(data, "path.xdo");
        File.WriteAllText(pathFile, ToXdotool(frames, "%WINDOW%", viewHeight, (viewX, viewY)));
        string driver = Path.Combine(data, "drive.sh");
        File.WriteAllText(driver, $$"""
            set -u
            # The game is ended with a signal, which leaves its runtime's diagnostics pipes behind unless they are off.
            DOTNET_EnableDiagnostics=0 {{GameProcess.gameShellCommand}} --level {{Level}} --data-dir "{{data}}" {{options}} > "{{data}}/game.out" 2>&1 &
            game=$!
            window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Stencil Painter$' | head -1)
            if [ -z "$window" ]; then echo "the game's window never appeared"; cat "{{data}}/game.out"; kill $game; exit 3; fi
            sleep 3
            sed "s/%WINDOW%/$window/" "{{pathFile}}" > "{{data}}/path.run"
            xdotool "{{data}}/path.run"
            for i in $(seq 1 40); do
              grep -q '"Complete"' "{{data}}/analytics.jsonl" 2>/dev/null && break
              sleep 0.25
            done
            kill $game; wait $game 2>/dev/null
            cat "{{data}}/game.out"
            grep -q '"Complete"' "{{data}}/analytics.jsonl" && echo "LEVEL WON"
            """);
        var run = GameProcess.RunCommand("xvfb-run", ["-a", "-s", $"-screen 0 {screen}x24", "bash", driver], TimeSpan.FromMinutes(3));

        Assert.True(run.output.Contains("LEVEL WON"), $"the level was not won through xdotool in {mode} ({frames.Count} frames replayed):\n{run.all}");
    }
}
