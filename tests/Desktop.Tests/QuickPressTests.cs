using System.Numerics;
using System.Text.RegularExpressions;
using core.ui;
using main;
using Platform.Timing;
using Runner;
using Runner.Bot;

namespace Desktop.Tests;

/// <summary>
/// Clicks and key taps shorter than a frame, made on the real window with xdotool: each one counts once.
/// </summary>
public sealed class QuickPressTests
{
    private sealed record Spots(Vector2 start, Vector2 resume);

    /// <summary>Where PLAY and the pause card's RESUME are on screen, from a headless twin.</summary>
    private static Spots Find()
    {
        var options = new GameOptions { dataDir = GameProcess.NewDataFolder(), level = 0, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
        // The game's state is the process's: one game in this process at a time.
        using var turn = InProcessGame.Turn();
        using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), null) ?? throw new InvalidOperationException("the game's content is broken");
        host.RunFrames(5);
        var screen = new ScreenProbe(host);
        var start = screen.Button("StartButton") ?? throw new InvalidOperationException("no start button");
        host.scenes.FindFirst<MainCanvasManager>()!.StartGame();
        host.RunFrames(3);
        host.scenes.AllObjects().First(o => o.name == "PausePanel").GetComponent<PausePanel>()!.Open();
        host.RunFrames(3);
        var resume = screen.Button("ResumeButton") ?? throw new InvalidOperationException("no resume button");
        return new Spots(start, resume);
    }

    [Fact]
    public void Every_quick_click_on_PLAY_and_RESUME_counts()
    {
        XdotoolSession.SkipWithoutTools();
        var spots = Find();
        string data = GameProcess.NewDataFolder();
        const int Rounds = 20;
        string said = XdotoolSession.Drive(data, "--level 0", $$"""
            xdotool mousemove --window $window {{XdotoolSession.At(spots.start)}} click 1
            sleep 1
            for i in $(seq {{Rounds}}); do
              xdotool key Escape
              sleep 0.3
              xdotool mousemove --window $window {{XdotoolSession.At(spots.resume)}} click 1
              sleep 0.3
            done
            """);
        // A lost RESUME leaves the card up, and the next Esc closes it without pausing again.
        Assert.True(Regex.Count(said, @"^.*Paused\.", RegexOptions.Multiline) == Rounds, $"{spots}\n{said}");
        Assert.True(Regex.Count(said, @"^.*Resumed\.", RegexOptions.Multiline) == Rounds, $"{spots}\n{said}");
    }
}
