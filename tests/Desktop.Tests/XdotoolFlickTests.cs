using System.Globalization;
using System.Numerics;
using System.Text;
using main;
using Platform.Timing;
using Runner;
using Runner.Bot;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// Quick and slow flicks of a few mouse moves from the target's card to its place, made on the real window with
/// xdotool: each places the stencil, which the window's last picture shows as the Draw view over the sheet.
/// </summary>
public sealed class XdotoolFlickTests
{
    private const int Level = 0;
    private const int Height = 960;

    private sealed record Spots(Vector2 start, Vector2 card, Vector2 place);

    /// <summary>Where the start button, the target's card and the place are on screen, from a headless twin.</summary>
    private static Spots Find()
    {
        var options = new GameOptions { dataDir = GameProcess.NewDataFolder(), level = Level, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
        using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), null) ?? throw new InvalidOperationException("the game's content is broken");
        host.RunFrames(5);
        var screen = new ScreenProbe(host);
        var start = screen.Button("StartButton") ?? throw new InvalidOperationException("no start button");
        host.scenes.FindFirst<core.ui.MainCanvasManager>()!.StartGame();
        host.RunFrames(3);
        string target = screen.TargetStencil()!;
        var card = screen.StripCards().Single(c => c.stencil == target).at;
        var place = screen.Place()!.Value.centre;
        return new Spots(start, card, place);
    }

    [Theory]
    [InlineData(2, 0.016)]
    [InlineData(5, 0.02)]
    [InlineData(8, 0.012)]
    [InlineData(5, 0.2)]
    public void A_flick_made_with_the_mouse_places_the_stencil(int moves, double secondsBetweenMoves)
    {
        if (!File.Exists("/usr/bin/xvfb-run") || !File.Exists("/usr/bin/xdotool"))
        {
            Assert.Skip("xvfb-run or xdotool is not installed; CI installs xvfb, xauth and xdotool");
        }
        var spots = Find();
        string data = GameProcess.NewDataFolder();
        string picture = Path.Combine(data, "end.png");
        var c = CultureInfo.InvariantCulture;
        string At(Vector2 p) => string.Create(c, $"{(int)MathF.Round(p.X)} {Height - (int)MathF.Round(p.Y)}");
        var flick = new StringBuilder();
        for (int i = 1; i <= moves; i++)
        {
            flick.AppendLine(c, $"xdotool mousemove --window $window {At(Vector2.Lerp(spots.card, spots.place, i / (float)moves))}; sleep {secondsBetweenMoves:0.000}");
        }
        string driver = Path.Combine(data, "drive.sh");
        File.WriteAllText(driver, $$"""
            set -u
            DOTNET_EnableDiagnostics=0 dotnet "{{GameProcess.gameDll}}" --level {{Level}} --data-dir "{{data}}" --window 540x960 --frames 480 --screenshot "{{picture}}" > "{{data}}/game.out" 2>&1 &
            game=$!
            window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Stencil Painter$' | head -1)
            if [ -z "$window" ]; then echo "the game's window never appeared"; cat "{{data}}/game.out"; kill $game; exit 3; fi
            sleep 2
            xdotool mousemove --window $window {{At(spots.start)}} mousedown 1 sleep 0.1 mouseup 1
            sleep 0.7
            xdotool mousemove --window $window {{At(spots.card)}} mousedown 1
            sleep 0.1
            {{flick}}
            xdotool mouseup 1
            wait $game
            cat "{{data}}/game.out"
            """);
        var run = GameProcess.RunCommand("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "bash", driver], TimeSpan.FromMinutes(2));
        Assert.True(File.Exists(picture), "the window left no picture:\n" + run.all);

        // The Draw view looks straight down on the placed sheet, which fills the screen's sides; the Default view shows the dark board there.
        var image = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlue);
        float Brightness(int x, int y) => (image.Data[((y * image.Width) + x) * 3] + image.Data[((y * image.Width) + x) * 3 + 1] + image.Data[((y * image.Width) + x) * 3 + 2]) / 3f;
        float sheet = (Brightness(80, 300) + Brightness(460, 650) + Brightness(80, 650)) / 3f;
        Assert.True(sheet > 150f, $"{moves} moves {secondsBetweenMoves}s apart: the stencil was not placed (brightness {sheet:0} where the sheet would be)\n{run.all}");
    }
}
