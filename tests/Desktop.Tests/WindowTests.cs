using System.Text.RegularExpressions;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The real window under a virtual display: where it opens and at what size, how sharp it draws, full screen
/// and the remembered place, and the keys and the wheel, each sent from outside through xdotool.
/// </summary>
public sealed partial class WindowTests
{
    [GeneratedRegex(@"Window at (-?\d+),(-?\d+), (\d+) × (\d+)")]
    private static partial Regex WindowLine();

    [GeneratedRegex(@"(\w+):\s+Position: (-?\d+),(-?\d+) \(screen: \d+\)\s+Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryLine();

    private sealed record Picture(int width, int height, byte[] rgba)
    {
        public static Picture Read(string path)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            return new Picture(image.Width, image.Height, image.Data);
        }

        public (int r, int g, int b) At(int x, int y)
        {
            int i = ((y * width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }

        /// <summary>The share of pixels in a band of fractions of the picture that pass the test.</summary>
        public double Share(double x0, double y0, double x1, double y1, Func<(int r, int g, int b), bool> test)
        {
            int hits = 0, all = 0;
            for (int y = (int)(y0 * height); y < (int)(y1 * height); y++)
            {
                for (int x = (int)(x0 * width); x < (int)(x1 * width); x++)
                {
                    all++;
                    hits += test(At(x, y)) ? 1 : 0;
                }
            }
            return all == 0 ? 0 : hits / (double)all;
        }
    }

    private static bool Near((int r, int g, int b) c, (int r, int g, int b) to, int by) =>
        Math.Abs(c.r - to.r) <= by && Math.Abs(c.g - to.g) <= by && Math.Abs(c.b - to.b) <= by;

    private static GameRun OnScreen(string screen, string script) =>
        VirtualDisplay.RunOnOwn(screen, "bash", ["-c", "set -u\n" + script], TimeSpan.FromMinutes(3));

    /// <summary>Starts the game in the background and finds its window ($window); the game's pid is $game.</summary>
    private static string StartGame(string data, string arguments) => $$"""
        DOTNET_EnableDiagnostics=0 {{GameProcess.gameShellCommand}} --data-dir "{{data}}" {{arguments}} >> "{{data}}/game.out" 2>&1 &
        game=$!
        window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Stencil Painter$' | head -1)
        if [ -z "$window" ]; then echo "the game's window never appeared"; cat "{{data}}/game.out"; kill $game; exit 3; fi
        xdotool windowfocus --sync $window
        sleep 2

        """;

    private static string Geometry(string label) => $"echo \"{label}: $(xdotool getwindowgeometry $window | tail -n +2 | tr '\\n' ' ')\"\n";

    [Theory]
    [InlineData("1366x768", 387, 688)]
    [InlineData("1920x1080", 540, 960)]
    [InlineData("2560x1440", 729, 1296)]
    public void A_first_start_opens_the_largest_portrait_window_that_fits_with_the_strip_and_the_store_button_on_screen(string screen, int width, int height)
    {
        string data = GameProcess.NewDataFolder();
        string shot = Path.Combine(data, "menu.png");
        var run = VirtualDisplay.RunOnOwn(screen, GameProcess.gameCommand[0], [.. GameProcess.gameCommand[1..], "--frames", "90", "--screenshot", shot, "--data-dir", data], TimeSpan.FromMinutes(2));
        Assert.True(run.exitCode == 0, run.all);

        var opened = WindowLine().Match(run.all);
        Assert.True(opened.Success, run.all);
        int[] place = [.. opened.Groups.Values.Skip(1).Select(g => int.Parse(g.Value))];
        int[] monitor = [.. screen.Split('x').Select(int.Parse)];
        Assert.Equal((width, height), (place[2], place[3]));
        Assert.True(place[0] >= 0 && place[1] >= 0 && place[0] + width <= monitor[0] && place[1] + height <= monitor[1], $"the window at {opened.Value} runs off the {screen} screen");

        var menu = Picture.Read(shot);
        Assert.Equal((width, height), (menu.width, menu.height));
        // The strip's cream cards along the bottom, the store button's blue above them.
        double cards = menu.Share(0, 0.87, 1, 1, c => c.r > 215 && c.g > 205 && c.b > 185);
        double storeBlue = menu.Share(0.25, 0.79, 0.75, 0.85, c => c.b > 200 && c.r < 130 && c.g < 160);
        Assert.True(cards > 0.05, $"the strip's cards are not on screen ({cards:P1} of the bottom band)");
        Assert.True(storeBlue > 0.2, $"the store button is not on screen ({storeBlue:P1} of its band)");
    }

    [Fact]
    public void Text_at_twice_the_size_is_drawn_at_the_window_s_own_pixels_not_blown_up()
    {
        string data = GameProcess.NewDataFolder();
        double EdgeShare(string size)
        {
            string shot = Path.Combine(data, $"{size}.png");
            var run = VirtualDisplay.RunOnOwn("1200x2000", GameProcess.gameCommand[0], [.. GameProcess.gameCommand[1..], "--window", size, "--frames", "60", "--screenshot", shot, "--data-dir", data], TimeSpan.FromMinutes(2));
            Assert.True(run.exitCode == 0, run.all);
            var menu = Picture.Read(shot);
            // The PLAY label: white on the orange button. Pixels that are neither are the letters' soft edges.
            return menu.Share(0.38, 0.69, 0.62, 0.75, c => !Near(c, (255, 138, 61), 48) && !Near(c, (255, 255, 255), 40));
        }

        double single = EdgeShare("540x960");
        double twice = EdgeShare("1080x1920");
        // Drawn sharp, the edges stay a pixel wide while the letters double: half the share. A blow-up keeps the share.
        Assert.True(single > 0.02, $"no text edges found at 1× ({single:P2}): the label is not where it should be");
        Assert.True(twice < single * 0.7, $"at 2× the text's soft edges take {twice:P2} of the label against {single:P2} at 1×: blurred, not drawn at full size");
    }

    [Fact]
    public void F11_and_Alt_Enter_toggle_full_screen_and_the_next_start_reopens_where_the_window_was_left()
    {
        string data = GameProcess.NewDataFolder();
        var run = OnScreen("1600x1200", StartGame(data, "") + $$"""
            xdotool windowmove $window 120 80
            xdotool windowsize $window 450 800
            sleep 1.5
            {{Geometry("moved")}}
            xdotool key F11; sleep 1
            {{Geometry("full")}}
            xdotool key F11; sleep 1
            {{Geometry("back")}}
            xdotool key alt+Return; sleep 1
            {{Geometry("alt")}}
            xdotool key alt+Return; sleep 1.5
            xdotool key Escape; sleep 0.5
            xdotool key Return
            for i in $(seq 1 40); do kill -0 $game 2>/dev/null || break; sleep 0.25; done
            if kill -0 $game 2>/dev/null; then echo "the game did not quit"; kill $game; fi
            wait $game; echo "first exit $?"
            {{StartGame(data, "")}}
            {{Geometry("reopened")}}
            kill $game; wait $game 2>/dev/null
            cat "{{data}}/game.out"
            """);

        var at = GeometryLine().Matches(run.output).ToDictionary(m => m.Groups[1].Value, m => (x: int.Parse(m.Groups[2].Value), y: int.Parse(m.Groups[3].Value), w: int.Parse(m.Groups[4].Value), h: int.Parse(m.Groups[5].Value)));
        Assert.True(at.Count == 5, $"the window's geometry was not read at every step:\n{run.all}");
        Assert.Equal((120, 80, 450, 800), at["moved"]);
        Assert.Equal((0, 0, 1600, 1200), at["full"]);
        Assert.Equal(at["moved"], at["back"]);
        Assert.Equal((0, 0, 1600, 1200), at["alt"]);
        Assert.Contains("first exit 0", run.output);
        Assert.Contains("Quitting: the player asked to.", run.output);
        Assert.Equal(at["moved"], at["reopened"]);
        Assert.Contains("(as it was left)", run.output);
    }

    /// <summary>
    /// Keys sent to the window at the menu of a fresh start, each followed by so many frames ("Return 60"), and what
    /// the game's log or analytics must then hold.
    /// </summary>
    public static TheoryData<string, string, string[]> KeyPresses => new()
    {
        { "Enter on the menu presses PLAY", "Return 60", ["\"Start\""] },
        { "Space on the menu presses PLAY", "space 60", ["\"Start\""] },
        { "Esc during play pauses and Space resumes", "Return 60, Escape 30, space 30", ["Paused.", "Resumed."] },
        { "Esc on the menu asks, Esc again stays, Esc and Enter quit", "Escape 30, Escape 30, Escape 30, Return 30", ["Quitting: the player asked to."] },
    };

    [Theory]
    [MemberData(nameof(KeyPresses))]
    public void Keys_sent_to_the_window_do_what_they_say(string what, string keys, string[] expected)
    {
        string data = GameProcess.NewDataFolder();
        GameRun run;
        using (var window = GameWindow.Open("1280x1024", "--data-dir", data, "--window", "540x960"))
        {
            window.Frames(30);
            foreach (string[] step in keys.Split(", ").Select(k => k.Split(' ')))
            {
                window.input.Key(step[0]);
                window.Frames(int.Parse(step[1]));
            }
            run = window.Stop();
        }
        string said = run.all + (File.Exists(Path.Combine(data, "analytics.jsonl")) ? File.ReadAllText(Path.Combine(data, "analytics.jsonl")) : "");

        foreach (string line in expected)
        {
            Assert.True(said.Contains(line), $"{what}: '{line}' never came:\n{said}");
        }
        Assert.True(said.IndexOf(expected[0], StringComparison.Ordinal) <= said.IndexOf(expected[^1], StringComparison.Ordinal), $"{what}: out of order:\n{said}");
    }

    [Fact]
    public void The_wheel_scrolls_the_store_and_Esc_closes_it()
    {
        string data = GameProcess.NewDataFolder();
        // The store button and the product row of a 540 × 960 window; the picture is the window's last before the game is stopped.
        Picture Store(string name, Action<GameWindow> then)
        {
            string shot = Path.Combine(data, $"{name}.png");
            using var window = GameWindow.Open("1280x1024", "--data-dir", data, "--window", "540x960", "--screenshot", shot);
            window.Frames(30);
            window.input.MoveTo(270, 785);
            window.Frames(6);
            window.input.Press();
            window.Frames(6);
            window.input.Release();
            window.Frames(60);
            window.input.MoveTo(270, 510);
            window.Frames(18);
            then(window);
            window.Frames(120);
            var run = window.Stop();
            Assert.True(run.exitCode == 0 && File.Exists(shot), $"{name}: exit {run.exitCode}\n{run.all}");
            return Picture.Read(shot);
        }

        var open = Store("open", _ => { });
        var wheeled = Store("wheeled", window =>
        {
            for (int i = 0; i < 3; i++)
            {
                window.input.WheelNotchDown();
                window.Frames(6);
            }
        });
        var closed = Store("closed", window => window.input.Key("Escape"));
        double storeCard(Picture p) => p.Share(0.1, 0.155, 0.75, 0.18, c => Near(c, (255, 255, 255), 8));
        Assert.True(storeCard(open) > 0.9, $"the store button did not open the store ({storeCard(open):P0} of its card's top is white)");
        int changed = 0, all = 0;
        for (int y = 400; y < 620; y += 2)
        {
            for (int x = 20; x < 520; x += 2)
            {
                all++;
                changed += Near(open.At(x, y), wheeled.At(x, y), 12) ? 0 : 1;
            }
        }
        Assert.True(changed > all / 10, $"three wheel notches left the product row as it was ({changed} of {all} pixels changed)");
        double playOrange(Picture p) => p.Share(0.3, 0.69, 0.7, 0.75, c => Near(c, (255, 138, 61), 40));
        Assert.True(storeCard(closed) < 0.5 && playOrange(closed) > 0.3, $"Esc did not close the store back to the menu ({playOrange(closed):P0} of the PLAY button shows)");
    }
}
