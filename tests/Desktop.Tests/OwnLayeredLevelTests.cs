using System.Text.RegularExpressions;
using TestSupport;

namespace Desktop.Tests;

/// <summary>Own levels in colour layers through the command line: made from a photo, won by the bot, shared, and refused when a colour is too small.</summary>
public sealed partial class OwnLayeredLevelTests : IDisposable
{
    private readonly string _pictures = TempFolders.New();

    public OwnLayeredLevelTests()
    {
        File.WriteAllBytes(Picture("photo.jpg"), FixturePictures.PhotoJpeg());
        // A small red square beside a large dark one on a light ground: three colours, the red too small to paint.
        File.WriteAllBytes(Picture("small red.png"), FixturePictures.FlatPng((x, y) =>
            x >= 40 && x < 80 && y >= 40 && y < 80 ? ((byte)200, (byte)30, (byte)30)
            : x >= 180 && x < 300 && y >= 40 && y < 220 ? ((byte)30, (byte)40, (byte)90) : ((byte)240, (byte)220, (byte)150)));
    }

    public void Dispose() => Directory.Delete(_pictures, recursive: true);

    private string Picture(string name) => Path.Combine(_pictures, name);

    [GeneratedRegex(@"^Level ""hill"" made from photo\.jpg in 3 colour layers \(#([0-9A-F]{6}), #([0-9A-F]{6}), #([0-9A-F]{6}), painted in that order\)")]
    private static partial Regex LayerColours();

    [GeneratedRegex(@"^level \d+ \(own level ""hill""\): won in (\d+) strokes, (\d+) frames", RegexOptions.Multiline)]
    private static partial Regex WonLine();

    [Fact]
    public void A_three_layer_level_from_a_photo_is_won_by_the_bot_headless_and_plays_the_same_from_its_pack()
    {
        string data = GameProcess.NewDataFolder();
        var made = Succeeds(GameProcess.Run("level", "import", Picture("photo.jpg"), "--name", "hill", "--layers", "3", "--data-dir", data));
        var colours = LayerColours().Match(made.output);
        Assert.True(colours.Success, made.output);
        string pack = Path.Combine(_pictures, "hill.zip");
        Succeeds(GameProcess.Run("level", "export", "hill", pack, "--data-dir", data));
        string fresh = GameProcess.NewDataFolder();
        Succeeds(GameProcess.Run("level", "import-pack", pack, "--data-dir", fresh));

        var here = GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--autoplay", "2", "--play", "hill", "--seed", "5", "--data-dir", data);
        var there = GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--autoplay", "2", "--play", "hill", "--seed", "5", "--data-dir", fresh);

        Assert.True(here.exitCode == 0 && there.exitCode == 0, here.all + there.all);
        Assert.Contains("Bot summary: 2 of 2 levels won", here.output);
        Assert.Equal(WonLine().Matches(here.output).Select(m => m.Value), WonLine().Matches(there.output).Select(m => m.Value));
        Assert.Equal(2, WonLine().Matches(there.output).Count);
        // Every layer was painted, not the first alone: each colour shows on the kept painting.
        string painting = Directory.GetFiles(Path.Combine(data, "gallery"), "*.png").Order(StringComparer.Ordinal).First();
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(painting), StbImageSharp.ColorComponents.RedGreenBlue);
        foreach (var hex in colours.Groups.Values.Skip(1).Select(g => g.Value))
        {
            var (r, g, b) = (Convert.ToInt32(hex[0..2], 16), Convert.ToInt32(hex[2..4], 16), Convert.ToInt32(hex[4..6], 16));
            int near = Enumerable.Range(0, image.Width * image.Height).Count(i =>
                Math.Abs(image.Data[i * 3] - r) <= 8 && Math.Abs(image.Data[(i * 3) + 1] - g) <= 8 && Math.Abs(image.Data[(i * 3) + 2] - b) <= 8);
            Assert.True(near > image.Width * image.Height / 200, $"the painting shows #{hex} in only {near} pixels");
        }
    }

    [Fact]
    public void The_bot_wins_a_three_layer_own_level_in_the_window()
    {
        string data = GameProcess.NewDataFolder();
        Succeeds(GameProcess.Run("level", "import", Picture("photo.jpg"), "--name", "hill", "--layers", "3", "--data-dir", data));
        var run = GameProcess.RunInVirtualDisplay(TimeSpan.FromMinutes(3), "--autoplay", "1", "--play", "hill", "--data-dir", data);
        Assert.True(run.exitCode == 0, $"the windowed bot failed on the layered own level:\n{run.all}");
        Assert.Contains("Bot summary: 1 of 1 levels won", run.output);
    }

    [Theory]
    [InlineData("small red.png", "3", "The region of layer 2's colour (#C81E1E) is too small to paint: 0.9% of the card, at least 3% is needed. Choose 2 layers, or pick a picture with bigger areas of each colour.")]
    [InlineData("photo.jpg", "5", "--layers is 5; a level has 1 to 4 layers.")]
    public void Layers_that_cant_be_played_are_refused_with_one_line_and_nothing_is_written(string picture, string layers, string refusal)
    {
        string data = GameProcess.NewDataFolder();

        var run = GameProcess.Run("level", "import", Picture(picture), "--layers", layers, "--data-dir", data);

        Assert.True(run.exitCode != 0, run.all);
        Assert.Equal([refusal], run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('[')));
        Assert.False(Directory.Exists(Path.Combine(data, "levels")), "a refused level left a levels folder");
        Succeeds(GameProcess.Run("level", "import", Picture("small red.png"), "--layers", "2", "--data-dir", data));
    }

    private static GameRun Succeeds(GameRun run)
    {
        Assert.True(run.exitCode == 0, run.all);
        return run;
    }
}
