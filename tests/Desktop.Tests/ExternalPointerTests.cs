using Platform.Input;
using Platform.Timing;
using Runner;
using Runner.Bot;

namespace Desktop.Tests;

/// <summary>
/// Drives the real window from outside the process, through the X server as xdotool does: the pointer path comes
/// from the bot playing the same level in a headless twin of the same drawn size, replayed as mouse moves, presses
/// and releases on the X display, offset by where the window draws the game (bars beside it in full screen). The
/// replay keeps step with the window's frames, not the clock, so a slow machine only makes it slower.
/// </summary>
public sealed class ExternalPointerTests
{
    private const int Level = 0;
    private const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Frames to wait after a step that changes the pointer: the game reads its input once a frame, right after
    /// showing one, so by the second frame shown the step has been read, and the next step falls in a later frame.
    /// </summary>
    private const int FramesPerChange = 2;

    /// <summary>Frames the win may take to be written after the last step.</summary>
    private const int FramesToReportTheWin = 600;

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

    /// <summary>The bot's pointer, frame by frame, from the menu's opening to the moment the level is won.</summary>
    private static List<PointerState> RecordWinningPath(int width, int height)
    {
        using var turn = InProcessGame.Turn();
        var bot = new BotRun(1);
        var recorder = new RecordingPointer(bot.pointer);
        int menuOpened = 0;
        var options = new GameOptions { dataDir = GameProcess.NewDataFolder(), level = Level, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
        using var host = GameStart.CreateHost(options, new ManualTimeSource(FrameSeconds), recorder, prepare: h =>
        {
            h.screen.width = width;
            h.screen.height = height;
            h.scenes.sceneLoaded += name => menuOpened = name == "Main" ? recorder.frames.Count : menuOpened;
            bot.Attach(h);
        })
            ?? throw new InvalidOperationException("the game's content is broken");
        Assert.True(host.RunUntil(() => GameManager.isWin, BotPlayer.FramesPerLevel), "the headless twin did not win the level");
        return recorder.frames[menuOpened..];
    }

    /// <summary>Plays the frames into the window, one frame of the path to at least one frame of the window.</summary>
    private static void Replay(List<PointerState> frames, GameWindow window, int height, (int x, int y) offset)
    {
        var pointer = window.input;
        bool down = false;
        (int x, int y) last = (-1, -1);
        foreach (var f in frames)
        {
            var at = (offset.x + (int)MathF.Round(f.position.X), offset.y + height - (int)MathF.Round(f.position.Y));
            bool changed = false;
            if (at != last)
            {
                pointer.MoveTo(at.Item1, at.Item2);
                last = at;
                changed = true;
            }
            if (f.pressedThisFrame && !down)
            {
                pointer.Press();
                down = changed = true;
            }
            if (f.releasedThisFrame && down)
            {
                pointer.Release();
                down = false;
                changed = true;
            }
            window.Frames(changed ? FramesPerChange : 1);
        }
        if (down)
        {
            pointer.Release();
        }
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
        string analytics = Path.Combine(data, "analytics.jsonl");
        bool Won() => File.Exists(analytics) && File.ReadAllText(analytics).Contains("\"Complete\"", StringComparison.Ordinal);
        using var window = GameWindow.Open(screen, ["--level", $"{Level}", "--data-dir", data, .. options.Split(' ')]);
        Replay(frames, window, viewHeight, (viewX, viewY));
        for (int i = 0; i < FramesToReportTheWin && !Won(); i++)
        {
            window.Frames(1);
        }
        var run = window.Stop();

        Assert.True(Won(), $"the level was not won through the external pointer in {mode} ({frames.Count} frames replayed):\n{run.all}");
    }
}
