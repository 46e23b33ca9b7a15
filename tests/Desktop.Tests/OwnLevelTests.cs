using System.IO.Compression;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using TestSupport;

namespace Desktop.Tests;

/// <summary>Own levels through the command line: made from fixture pictures, won by the bot, kept, shared, and refused when bad.</summary>
public sealed partial class OwnLevelTests : IDisposable
{
    private readonly string _pictures = TempFolders.New();

    public OwnLevelTests()
    {
        File.WriteAllBytes(Path.Combine(_pictures, "rabbit.png"), FixturePictures.RabbitPng());
        File.WriteAllBytes(Path.Combine(_pictures, "rabbit.jpg"), FixturePictures.RabbitJpeg());
    }

    public void Dispose() => Directory.Delete(_pictures, recursive: true);

    private string Picture(string name) => Path.Combine(_pictures, name);

    [GeneratedRegex(@"^level \d+ \(own level ""rabbit""\): won in (\d+) strokes, (\d+) frames", RegexOptions.Multiline)]
    private static partial Regex WonLine();

    [Fact]
    public void Levels_made_from_a_transparent_png_and_an_opaque_jpeg_are_won_by_the_bot_kept_after_a_restart_and_leave_the_catalogue_alone()
    {
        string data = GameProcess.NewDataFolder();
        Succeeds(GameProcess.Run("level", "import", Picture("rabbit.png"), "--data-dir", data));
        Succeeds(GameProcess.Run("level", "import", Picture("rabbit.jpg"), "--name", "Night Hare", "--underlay", "#1E88E5", "--distractors", "heart,own:rabbit", "--data-dir", data));

        foreach (string level in new[] { "rabbit", "Night Hare" })
        {
            var run = GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--autoplay", "2", "--play", level, "--seed", "3", "--data-dir", data);
            Assert.True(run.exitCode == 0, $"the bot did not win {level}:\n{run.all}");
            Assert.Contains("Bot summary: 2 of 2 levels won", run.output);
        }

        var list = Succeeds(GameProcess.Run("level", "list", "--data-dir", data));
        Assert.Equal(["Night Hare", "rabbit"], list.output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        // The catalogue's progress is where a fresh start puts it.
        Assert.Equal("{\"idLevel\":0,\"playerLevel\":1,\"randomLevels\":false}", settings["data.Data"]!.GetValue<string>());
        var results = JsonNode.Parse(settings["ownLevels.Results"]!.GetValue<string>())!;
        Assert.Equal(2, results["rabbit"]!["wins"]!.GetValue<int>());
        Assert.Equal(2, results["Night Hare"]!["wins"]!.GetValue<int>());
        Assert.Equal(4, Directory.GetFiles(Path.Combine(data, "gallery"), "*.png").Length);

        var unknown = GameProcess.Run("--headless", "--play", "nobody", "--data-dir", data);
        Assert.NotEqual(0, unknown.exitCode);
        Assert.Contains("There is no own level named \"nobody\"", unknown.errors);
    }

    [Fact]
    public void A_pack_imported_into_a_fresh_data_folder_plays_the_same()
    {
        string data = GameProcess.NewDataFolder();
        Succeeds(GameProcess.Run("level", "import", Picture("rabbit.png"), "--name", "rabbit", "--data-dir", data));
        string pack = Path.Combine(_pictures, "rabbit.zip");
        Succeeds(GameProcess.Run("level", "export", "rabbit", pack, "--data-dir", data));
        string fresh = GameProcess.NewDataFolder();
        Succeeds(GameProcess.Run("level", "import-pack", pack, "--data-dir", fresh));

        var here = GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--autoplay", "2", "--play", "rabbit", "--seed", "5", "--data-dir", data);
        var there = GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--autoplay", "2", "--play", "rabbit", "--seed", "5", "--data-dir", fresh);
        Assert.True(here.exitCode == 0 && there.exitCode == 0, here.all + there.all);
        Assert.Equal(WonLine().Matches(here.output).Select(m => m.Value), WonLine().Matches(there.output).Select(m => m.Value));
        Assert.Equal(2, WonLine().Matches(there.output).Count);
    }

    [Fact]
    public void The_bot_wins_an_own_level_in_the_window()
    {
        string data = GameProcess.NewDataFolder();
        Succeeds(GameProcess.Run("level", "import", Picture("rabbit.jpg"), "--name", "rabbit", "--data-dir", data));
        string shot = Path.Combine(data, "own.png");
        var run = GameProcess.RunInVirtualDisplay(TimeSpan.FromMinutes(3), "--autoplay", "1", "--play", "rabbit", "--screenshot", shot, "--data-dir", data);
        Assert.True(run.exitCode == 0, $"the windowed bot failed on the own level:\n{run.all}");
        Assert.Contains("Bot summary: 1 of 1 levels won", run.output);
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is missing or blank");
    }

    public static TheoryData<string, string[], string> BadInputs() => new()
    {
        { "not an image", ["level", "import", "{notes}"], "is not a PNG or JPEG picture" },
        { "a truncated PNG", ["level", "import", "{half.png}"], "is cut short" },
        { "a truncated JPEG", ["level", "import", "{half.jpg}"], "is cut short" },
        { "a picture over 8192 pixels", ["level", "import", "{wide.png}"], "pictures of up to 8192 × 8192 can be used" },
        { "a file over 64 MB", ["level", "import", "{huge.png}"], "pictures of up to 64 MB can be used" },
        { "no usable shape", ["level", "import", "{blank.png}"], "No shape was found" },
        { "a name with path characters", ["level", "import", "{rabbit.png}", "--name", "../evil"], "has a path character" },
        { "a name taken", ["level", "import", "{rabbit.png}", "--name", "kept"], "exists already" },
        { "a pack that slips out of its folder", ["level", "import-pack", "{slip.zip}"], "points outside its folder" },
        { "a pack with a malformed level", ["level", "import-pack", "{broken.zip}"], "The pack's level is broken" },
        { "a pack that is not a zip", ["level", "import-pack", "{notes}"], "is not a level pack" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_refused_with_one_line_and_the_data_folder_is_left_byte_for_byte(string what, string[] args, string message)
    {
        string data = GameProcess.NewDataFolder();
        Succeeds(GameProcess.Run("level", "import", Picture("rabbit.png"), "--name", "kept", "--data-dir", data));
        MakeBadFiles();
        var before = Snapshot(data);

        var run = GameProcess.Run([.. args.Select(a => a.StartsWith('{') ? Picture(a[1..^1]) : a), "--data-dir", data]);

        Assert.True(run.exitCode != 0, $"{what} was accepted:\n{run.all}");
        var lines = run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('[')).ToList();
        Assert.True(lines.Count == 1, $"{what}: expected one line, got:\n{run.errors}");
        Assert.Contains(message, lines[0]);
        Assert.Equal(before, Snapshot(data));
    }

    [Fact]
    public void A_full_disk_while_saving_refuses_the_level_and_leaves_the_data_folder_as_it_was()
    {
        string mount = TempFolders.New();
        var mounted = GameProcess.RunCommand("mount", ["-t", "tmpfs", "-o", "size=96k", "tmpfs", mount], TimeSpan.FromSeconds(20));
        if (mounted.exitCode != 0)
        {
            Assert.Skip($"a small tmpfs could not be mounted for a full disk ({mounted.errors.Trim()}); run as root to include this case");
        }
        try
        {
            string data = Path.Combine(mount, "data");
            Succeeds(GameProcess.Run("level", "import", Picture("rabbit.png"), "--name", "kept", "--data-dir", data));
            // Fill what is left but a little, so the next level's files can't all be written.
            using (var filler = File.Create(Path.Combine(data, "filler.bin")))
            {
                var block = new byte[1024];
                try
                {
                    while (new DriveInfo(mount).AvailableFreeSpace > 6 * 1024)
                    {
                        filler.Write(block);
                        filler.Flush(flushToDisk: true);
                    }
                }
                catch (IOException)
                {
                }
            }
            var before = Snapshot(data);

            var run = GameProcess.Run("level", "import", Picture("rabbit.jpg"), "--name", "second", "--data-dir", data);

            Assert.True(run.exitCode != 0, run.all);
            Assert.Contains("could not be written", run.errors);
            Assert.Equal(before, Snapshot(data));
        }
        finally
        {
            GameProcess.RunCommand("umount", [mount], TimeSpan.FromSeconds(20));
        }
    }

    private void MakeBadFiles()
    {
        File.WriteAllText(Picture("notes"), "these are not pictures");
        var png = FixturePictures.RabbitPng();
        File.WriteAllBytes(Picture("half.png"), png[..(png.Length / 2)]);
        var jpeg = FixturePictures.RabbitJpeg();
        File.WriteAllBytes(Picture("half.jpg"), jpeg[..(jpeg.Length / 2)]);
        File.WriteAllBytes(Picture("wide.png"), FixturePictures.PlainPng(9000, 2, 0, 0, 0, 0));
        using (var huge = File.Create(Picture("huge.png")))
        {
            huge.Write(png);
            huge.SetLength((65L * 1024 * 1024) + 1);
        }
        File.WriteAllBytes(Picture("blank.png"), FixturePictures.PlainPng(64, 64, 250, 250, 250));
        Zip("slip.zip", ("rabbit/level.json", "{}"), ("../../escaped.json", "{}"));
        Zip("broken.zip", ("rabbit/level.json", "{ \"root\": { \"name\": \"rabbit\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } }"),
            ("rabbit/info.json", "{ \"type\": \"core.level.LevelInfoSO\", \"fields\": { \"_levelPrefab\": \"levels/rabbit/level.json\" } }"),
            ("rabbit/stencil.png", ""));
    }

    private void Zip(string name, params (string entry, string text)[] entries)
    {
        string path = Picture(name);
        File.Delete(path);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            using var writer = new StreamWriter(zip.CreateEntry(entry).Open());
            writer.Write(text);
        }
    }

    /// <summary>Every file and folder under the data folder, with the files' bytes.</summary>
    private static string Snapshot(string folder) => string.Join('\n',
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => Path.GetRelativePath(folder, p) + (File.Exists(p) ? " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "/")));

    private static GameRun Succeeds(GameRun run)
    {
        Assert.True(run.exitCode == 0, run.all);
        return run;
    }
}
