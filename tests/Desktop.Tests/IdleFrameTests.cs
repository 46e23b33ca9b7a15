using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Timing;
using Platform.UI;
using Runner;

namespace Desktop.Tests;

/// <summary>
/// The window's pacing, played without a window: each frame's picture is taken as the window takes it, and real
/// time passes between frames as the window would let it (a frame at the display's rate while something moves,
/// the wait <see cref="FrameDemand"/> allows when nothing does).
/// </summary>
public sealed class IdleFrameTests : IDisposable
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const double WorkSeconds = 0.0005;

    private sealed class SteppedTimer : TimeProvider
    {
        public long now { get; set; }

        public override long TimestampFrequency => 1_000_000;

        public override long GetTimestamp() => now;

        public void Pass(double seconds) => now += (long)Math.Round(seconds * TimestampFrequency);
    }

    private sealed class PacedMenu : IDisposable
    {
        private readonly SteppedTimer _timer = new();
        private readonly FrameDemand _demand = new();
        private readonly PictureFingerprint _picture = new();
        private readonly bool _wait;
        // The game's state is the process's: one game in this process at a time.
        private readonly IDisposable _turn = InProcessGame.Turn();
        private double? _first;

        public PacedMenu(string dataFolder, bool wait)
        {
            _wait = wait;
            var options = new GameOptions { dataDir = dataFolder, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
            try
            {
                host = GameStart.CreateHost(options, new RealTimeSource(_timer), pointer)
                    ?? throw new InvalidOperationException("the game's content is broken");
            }
            catch
            {
                _turn.Dispose();
                throw;
            }
        }

        public GameHost host { get; }

        public ScriptedPointer pointer { get; } = new();

        public double realSeconds => _timer.now / (double)_timer.TimestampFrequency;

        /// <summary>Real seconds from the first frame to the start of the last.</summary>
        public double lastFrameAt { get; private set; }

        /// <summary>Runs one frame and lets real time pass as the window would; says whether its picture changed.</summary>
        public (bool changed, double idle) Frame()
        {
            _first ??= realSeconds;
            lastFrameAt = realSeconds - _first.Value;
            host.RunFrame();
            _picture.Begin();
            FramePicture.Take(_picture, host, FramePicture.CanvasDrawLists(host), host.labels.Collect());
            bool changed = !_picture.isShown;
            if (changed)
            {
                _picture.MarkShown();
            }
            double idle = _demand.IdleSecondsAfterFrame(host, changed);
            _timer.Pass(WorkSeconds + Math.Max(_wait ? idle : 0, FrameSeconds - WorkSeconds));
            return (changed, idle);
        }

        /// <summary>Frames until <paramref name="seconds"/> of real time have passed; how many were drawn and run.</summary>
        public (int drawn, int run) RunFor(double seconds)
        {
            double end = realSeconds + seconds;
            int drawn = 0, run = 0;
            while (realSeconds < end)
            {
                drawn += Frame().changed ? 1 : 0;
                run++;
            }
            return (drawn, run);
        }

        public void Dispose()
        {
            host.Dispose();
            _turn.Dispose();
        }
    }

    private readonly string _dataFolder = GameProcess.NewDataFolder();

    public void Dispose()
    {
        if (Directory.Exists(_dataFolder))
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
    }

    [Fact]
    public void The_idle_menu_draws_nothing_for_five_seconds_and_a_press_answers_in_the_next_frame()
    {
        using var menu = new PacedMenu(_dataFolder, wait: true);
        // The menu comes in with its entrance; after that nothing moves.
        menu.RunFor(3);

        var (drawn, run) = menu.RunFor(5);
        Assert.Equal(0, drawn);
        Assert.InRange(run, 1, (int)(5 / FrameDemand.IdleTickSeconds) + 2);

        // A Tab moves the focus ring: the frame that read it draws it, and the next Tab moves it again.
        var keys = new ScriptedKeys();
        menu.host.keys.device = keys;
        for (int tab = 0; tab < 2; tab++)
        {
            keys.Press(GameKey.FocusNext);
            Assert.True(menu.Frame().changed, $"Tab {tab + 1} did not draw the focus ring where it went");
            Assert.Equal(0, menu.RunFor(1).drawn);
        }

        var play = PlayButton(menu.host);
        menu.pointer.Press(play);
        var (changed, idle) = menu.Frame();
        Assert.True(changed, "the frame that read the press did not draw the pressed button");
        Assert.Equal(0, idle);
    }

    [Fact]
    public void Game_time_keeps_pace_with_real_time_across_an_idle_stretch_as_with_frames_at_the_display_rate()
    {
        var clocks = new List<(double real, float game, int run)>();
        foreach (bool wait in new[] { true, false })
        {
            using (var menu = new PacedMenu(_dataFolder, wait))
            {
                int run = menu.RunFor(65).run;
                clocks.Add((menu.lastFrameAt, menu.host.clock.time, run));
            }
            Directory.Delete(_dataFolder, recursive: true);
        }

        // The automatic interstitial compares this clock with its last showing plus its period: its reading after
        // an idle minute is the real time passed (the first frame counts one frame), whatever the pacing.
        var (idleReal, idleGame, idleRun) = clocks[0];
        var (busyReal, busyGame, busyRun) = clocks[1];
        Assert.Equal(idleReal + FrameSeconds, idleGame, 0.01);
        Assert.Equal(busyReal + FrameSeconds, busyGame, 0.01);
        Assert.True(idleRun * 4 < busyRun, $"{idleRun} frames run while idle against {busyRun} at the display's rate");
    }

    private static System.Numerics.Vector2 PlayButton(GameHost host)
    {
        foreach (var obj in host.scenes.AllObjects())
        {
            if (obj.activeInHierarchy && obj.GetComponent<UiLabel>() is { plainText: "PLAY" } label
                && label.GetComponentInParent<UiButton>() is { } button && button.GetComponent<UiElement>() is { } element)
            {
                var r = element.screenRect;
                return new System.Numerics.Vector2(r.x + (r.width / 2), r.y + (r.height / 2));
            }
        }
        throw new InvalidOperationException("the menu shows no PLAY button");
    }
}
