using Platform.Timing;
using Runner;
using StbImageWriteSharp;

namespace Desktop.Tests;

/// <summary>
/// The shipped content with one thing broken: the game must refuse to start with one readable line that names
/// the file and the entry at fault, and never a stack trace.
/// </summary>
public sealed class BadContentTests : IDisposable
{
    private readonly string _content = TestSupport.TempFolders.NewPath();
    private readonly string _dataDir = GameProcess.NewDataFolder();

    public BadContentTests()
    {
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), _content);
    }

    public void Dispose()
    {
        foreach (var dir in new[] { _content, _dataDir })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    public static TheoryData<string, string, string, string, string> Breaks => new()
    {
        // case, file, text to replace (empty: see Break), replacement, what the message must name besides the file
        { "unknown component type", "templates/levels/Level03.json", "\"type\": \"Masks\"", "\"type\": \"NoSuchComponent\"", "NoSuchComponent" },
        { "unknown field", "templates/levels/Level03.json", "\"_gameLevel\"", "\"_gameLevle\"", "component Masks: Masks has no editable field '_gameLevle'" },
        { "wrong value type", "assets/GameSettings.json", "\"totalLevels\": 14", "\"totalLevels\": \"fourteen\"", "field \"totalLevels\": expected a number" },
        { "dangling reference", "templates/levels/Level03.json", "\"_slider\": \"strip\"", "\"_slider\": \"nowhere\"", "field \"_slider\": dangling reference" },
        { "missing level template", "assets/levels/Level03.json", "templates/levels/Level03.json", "templates/levels/Level99.json", "field \"_levelPrefab\": 'templates/levels/Level99.json' not found" },
        { "missing texture", "templates/levels/Level01.json", "", "delete textures/stencils/heart.png", "component SpriteRenderer field \"sprite\": texture 'textures/stencils/heart.png' not found" },
        { "non-square stencil texture", "templates/levels/Level01.json", "", "stretch textures/stencils/heart.png", "component Mask: the stencil texture 'heart' is 512x300 pixels" },
        { "texture outside the content folder", "templates/levels/Level01.json", "\"sprite\": \"textures/stencils/heart.png\"", "\"sprite\": \"../../../outside.png\"", "field \"sprite\": '../../../outside.png' leads outside the content folder" },
        { "empty font", "fonts/DejaVuSans-Bold.ttf", "", "empty fonts/DejaVuSans-Bold.ttf", "the font file is empty" },
        { "missing font", "fonts/DejaVuSans.ttf", "", "delete fonts/DejaVuSans.ttf", "font not found" },
        { "cut-off texture", "textures/stencils/heart.png", "", "cut textures/stencils/heart.png", "not a readable image (the file is cut off after 1000 bytes, inside its 'IDAT' chunk" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Broken_content_stops_the_start_with_one_line_naming_the_file_and_the_entry(string what, string file, string text, string replacement, string named)
    {
        Break(file, text, replacement);

        var run = GameProcess.Run(TimeSpan.FromMinutes(1), "--content", _content, "--headless", "--frames", "30", "--data-dir", _dataDir);

        Assert.True(run.exitCode != 0, $"{what}: the game started anyway:\n{run.all}");
        string message = Assert.Single(run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("The game's content is broken: " + file + ": ", message, StringComparison.Ordinal);
        Assert.Contains(named, message, StringComparison.Ordinal);
        Assert.DoesNotContain(" at ", run.all, StringComparison.Ordinal);
        // Broken content changes nothing: no progress is stored.
        Assert.False(File.Exists(Path.Combine(_dataDir, "settings.json")), $"{what}: records were stored before the content was checked");
    }

    [Theory]
    [InlineData("templates/levels/Level03.json", "\"_gameLevel\"", "\"_gameLevle\"", "Masks has no editable field '_gameLevle'")]
    [InlineData("templates/levels/Level01.json", "", "delete textures/stencils/heart.png", "texture 'textures/stencils/heart.png' not found")]
    public void Content_that_passed_is_not_checked_again_yet_a_file_broken_later_is_still_refused_in_one_line(string file, string text, string replacement, string named)
    {
        string[] start = ["--content", _content, "--headless", "--frames", "30", "--data-dir", _dataDir];
        var first = GameProcess.Run(TimeSpan.FromMinutes(1), start);
        var second = GameProcess.Run(TimeSpan.FromMinutes(1), start);
        Assert.True(first.exitCode == 0 && second.exitCode == 0, first.all + second.all);
        Assert.DoesNotContain("unchanged since it last passed", first.all, StringComparison.Ordinal);
        Assert.Contains("Content: unchanged since it last passed its check.", second.all, StringComparison.Ordinal);

        Break(file, text, replacement);
        var broken = GameProcess.Run(TimeSpan.FromMinutes(1), start);

        Assert.NotEqual(0, broken.exitCode);
        string message = Assert.Single(broken.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("The game's content is broken: " + file + ": ", message, StringComparison.Ordinal);
        Assert.Contains(named, message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_changed_with_its_size_and_time_kept_is_checked_again_and_refused_in_one_line()
    {
        const string file = "templates/levels/Level01.json";
        string[] start = ["--content", _content, "--headless", "--frames", "30", "--data-dir", _dataDir];
        var first = GameProcess.Run(TimeSpan.FromMinutes(1), start);
        Assert.True(first.exitCode == 0, first.all);

        // A restore or a copy without checksums: same length, same write time, other bytes.
        string path = Path.Combine(_content, file);
        var written = File.GetLastWriteTimeUtc(path);
        long length = new FileInfo(path).Length;
        Break(file, "\"_gameLevel\"", "\"_gameLevle\"");
        File.SetLastWriteTimeUtc(path, written);
        Assert.Equal(length, new FileInfo(path).Length);
        var broken = GameProcess.Run(TimeSpan.FromMinutes(1), start);

        Assert.Equal((int)Runner.ExitCode.BrokenContent, broken.exitCode);
        Assert.DoesNotContain("unchanged since it last passed", broken.all, StringComparison.Ordinal);
        string message = Assert.Single(broken.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("The game's content is broken: " + file + ": ", message, StringComparison.Ordinal);
        Assert.DoesNotContain(" at ", broken.all, StringComparison.Ordinal);
    }

    [Fact]
    public void Content_broken_under_a_stamp_that_says_it_passed_still_stops_the_game_as_broken_content()
    {
        Break("templates/levels/Level01.json", "\"_gameLevel\"", "\"_gameLevle\"");
        // The stamp of exactly this content, as if it had passed: the check is skipped and the fault is met at load.
        string stamp = Platform.Content.ContentStamp.Of(_content, [typeof(Platform.GameHost).Assembly, typeof(GameDelegate).Assembly]);
        File.WriteAllText(Path.Combine(_dataDir, ContentCheckOnce.FileName), stamp);
        var options = new GameOptions { dataDir = _dataDir, contentDir = _content };

        using var turn = InProcessGame.Turn();
        using var host = GameStart.CheckContent(options, new ManualTimeSource(1f / 60f)) ?? throw new InvalidOperationException("the check was not skipped");
        GameStart.Open(host, options);
        host.RunFrames(120);

        var broken = Assert.IsType<Platform.Content.ContentException>(host.fatalError);
        Assert.StartsWith("templates/levels/Level01.json: ", broken.Message, StringComparison.Ordinal);
        Assert.Equal(Runner.ExitCode.BrokenContent, GameStart.Finish(host));
    }

    private void Break(string file, string text, string replacement)
    {
        if (replacement.StartsWith("delete ", StringComparison.Ordinal))
        {
            File.Delete(Path.Combine(_content, replacement["delete ".Length..]));
            return;
        }
        if (replacement.StartsWith("empty ", StringComparison.Ordinal))
        {
            File.WriteAllBytes(Path.Combine(_content, replacement["empty ".Length..]), []);
            return;
        }
        if (replacement.StartsWith("cut ", StringComparison.Ordinal))
        {
            string image = Path.Combine(_content, replacement["cut ".Length..]);
            File.WriteAllBytes(image, File.ReadAllBytes(image)[..1000]);
            return;
        }
        if (replacement.StartsWith("stretch ", StringComparison.Ordinal))
        {
            WritePng(Path.Combine(_content, replacement["stretch ".Length..]), 512, 300);
            return;
        }
        string path = Path.Combine(_content, file);
        string before = File.ReadAllText(path);
        Assert.Contains(text, before, StringComparison.Ordinal);
        File.WriteAllText(path, before.Replace(text, replacement, StringComparison.Ordinal));
    }

    /// <summary>A stencil-like image: transparent opening in an opaque frame.</summary>
    private static void WritePng(string path, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool opening = x > width / 4 && x < width * 3 / 4 && y > height / 4 && y < height * 3 / 4;
                int o = ((y * width) + x) * 4;
                pixels[o + 3] = opening ? (byte)0 : (byte)255;
            }
        }
        using var stream = File.Create(path);
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        }
    }
}
