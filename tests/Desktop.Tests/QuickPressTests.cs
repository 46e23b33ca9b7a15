using System.Globalization;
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
    private const int Height = 960;

    private sealed record Spots(Vector2 start, Vector2 resume);

    /// <summary>Where PLAY and the pause card's RESUME are on screen, from a headless twin.</summary>
    private static Spots Find()
    {
        var options = new GameOptions { dataDir = GameProcess.NewDataFolder(), level = 0, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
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

    private static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(p.X)} {Height - (int)MathF.Round(p.Y)}");

    /// <summary>Runs the level in a 540 × 960 window under a virtual display, drives it with the script and returns what it said.</summary>
    private static string Drive(string data, string script)
    {
        string driver = Path.Combine(data, "drive.sh");
        File.WriteAllText(driver, $$"""
            set -u
            DOTNET_EnableDiagnostics=0 {{GameProcess.gameShellCommand}} --level 0 --data-dir "{{data}}" --window 540x960 > "{{data}}/game.out" 2>&1 &
            game=$!
            window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Stencil Painter$' | head -1)
            if [ -z "$window" ]; then echo "the game's window never appeared"; cat "{{data}}/game.out"; kill $game; exit 3; fi
            sleep 2
            {{script}}
            kill $game
            wait $game
            cat "{{data}}/game.out"
            """);
        return GameProcess.RunCommand("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "bash", driver], TimeSpan.FromMinutes(3)).all;
    }

    private static void SkipWithoutTools()
    {
        if (!File.Exists("/usr/bin/xvfb-run") || !File.Exists("/usr/bin/xdotool"))
        {
            Assert.Skip("xvfb-run or xdotool is not installed; CI installs xvfb, xauth and xdotool");
        }
    }

    [Fact]
    public void Every_quick_click_on_PLAY_and_RESUME_counts()
    {
        SkipWithoutTools();
        var spots = Find();
        string data = GameProcess.NewDataFolder();
        const int Rounds = 20;
        string said = Drive(data, $$"""
            xdotool mousemove --window $window {{At(spots.start)}} click 1
            sleep 1
            for i in $(seq {{Rounds}}); do
              xdotool key Escape
              sleep 0.3
              xdotool mousemove --window $window {{At(spots.resume)}} click 1
              sleep 0.3
            done
            """);
        // A lost RESUME leaves the card up, and the next Esc closes it without pausing again.
        Assert.True(Regex.Count(said, @"^.*Paused\.", RegexOptions.Multiline) == Rounds, $"{spots}\n{said}");
        Assert.True(Regex.Count(said, @"^.*Resumed\.", RegexOptions.Multiline) == Rounds, $"{spots}\n{said}");
    }
}
