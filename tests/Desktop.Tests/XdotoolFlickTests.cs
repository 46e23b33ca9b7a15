using System.Numerics;
using main;
using Platform.Timing;
using Runner;
using Runner.Bot;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// Quick and slow flicks of a few mouse moves from the target's card to its place, made on the real window from
/// outside as xdotool makes them (the X server's test extension), timed in the window's frames: each places the
/// stencil, which the window's last picture shows as the Draw view over the sheet.
/// </summary>
public sealed class XdotoolFlickTests
{
    private const int Level = 0;
    private const int Height = 960;

    private sealed record Spots(Vector2 start, Vector2 card, Vector2 place);

    /// <summary>Where the start button, the target's card and the place are on screen, from a headless twin.</summary>
    private static Spots Find()
    {
        using var turn = InProcessGame.Turn();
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

    /// <summary>Flicks of so many moves, so many frames apart (half a frame: two moves in one frame).</summary>
    [Theory]
    [InlineData(2, 1.0)]
    [InlineData(5, 1.5)]
    [InlineData(8, 0.5)]
    [InlineData(5, 12.0)]
    public void A_flick_made_with_the_mouse_places_the_stencil(int moves, double framesBetweenMoves)
    {
        foreach (string tool in new[] { "Xvfb", "xdotool" })
        {
            if (!VirtualDisplay.OnPath(tool))
            {
                Assert.Skip($"{tool} is not installed; CI installs xvfb, xauth and xdotool");
            }
        }
        var spots = Find();
        string data = GameProcess.NewDataFolder();
        string picture = Path.Combine(data, "end.png");
        using var window = GameWindow.Open("1280x1024", "--level", $"{Level}", "--data-dir", data, "--window", "540x960", "--screenshot", picture);
        var pointer = window.input;
        void MoveTo(Vector2 p) => pointer.MoveTo((int)MathF.Round(p.X), Height - (int)MathF.Round(p.Y));

        window.Frames(30);
        MoveTo(spots.start);
        pointer.Press();
        window.Frames(6);
        pointer.Release();
        // The level comes in.
        window.Frames(42);
        MoveTo(spots.card);
        pointer.Press();
        window.Frames(6);
        double due = 0;
        int waited = 0;
        for (int i = 1; i <= moves; i++)
        {
            MoveTo(Vector2.Lerp(spots.card, spots.place, i / (float)moves));
            due += framesBetweenMoves;
            window.Frames((int)due - waited);
            waited = (int)due;
        }
        pointer.Release();
        // The placed sheet settles into the Draw view.
        window.Frames(180);
        var run = window.Stop();
        Assert.True(File.Exists(picture), "the window left no picture:\n" + run.all);

        // The Draw view looks straight down on the placed sheet, which fills the screen's sides; the Default view shows the dark board there.
        var image = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlue);
        float Brightness(int x, int y) => (image.Data[((y * image.Width) + x) * 3] + image.Data[((y * image.Width) + x) * 3 + 1] + image.Data[((y * image.Width) + x) * 3 + 2]) / 3f;
        float sheet = (Brightness(80, 300) + Brightness(460, 650) + Brightness(80, 650)) / 3f;
        Assert.True(sheet > 150f, $"{moves} moves {framesBetweenMoves} frames apart: the stencil was not placed (brightness {sheet:0} where the sheet would be)\n{run.all}");
    }
}
