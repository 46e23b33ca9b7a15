using System.Text.Json;
using Desktop.Tests.Endurance;
using TestSupport;

namespace Desktop.Tests.Reliability;

/// <summary>
/// The whole game on data folders a player can get wrong: two copies at once, a folder that is a file or can't
/// be made, one that can't be written, settings that can't be read, a missing home and a full disk. Each run
/// either refuses at once in one line with its own exit code, touching nothing, or plays on and says once that
/// progress won't be saved. The cases that need another user or a small disk arrange them, or say why they can't.
/// </summary>
public sealed class DataFolderRunTests : IDisposable
{
    private const string Progress = """{"idLevel":3,"playerLevel":4,"randomLevels":false}""";

    private readonly string _dir = TempFolders.New();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string DataOf(string folder) =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(folder, "settings.json")))!["data.Data"].GetString()!;

    private static void LayProgress(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["data.Data"] = Progress }));
    }

    private static int PlayerLevel(string folder) => JsonDocument.Parse(DataOf(folder)).RootElement.GetProperty("playerLevel").GetInt32();

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    // 1. Two copies on one folder.

    [Fact]
    public void Of_two_copies_started_at_once_on_one_folder_the_second_always_refuses_in_one_line_and_the_first_plays_on()
    {
        string folder = Path.Combine(_dir, "shared");
        LayProgress(folder);
        int expectedLevel = 4;
        int rounds = LongRuns.Choose(50, 200);
        string[] cores = CoresAllowed();
        for (int round = 0; round < rounds; round++)
        {
            string core = cores[round % cores.Length];
            // One copy wins a level, the other only idles until it is stopped; whichever takes the folder first, the
            // other must leave it alone. A level takes the game a fraction of a second, so both start back to back on
            // one core, which the scheduler shares evenly between them: on a busy machine two cores can run at such
            // different paces that one copy is done before the other has started.
            using var player = RunningGame.StartCommand("taskset", ["-c", core, .. GameProcess.gameCommand, "--headless", "--autoplay", "1", "--seed", $"{round}", "--data-dir", folder]);
            using var idler = RunningGame.StartCommand("taskset", ["-c", core, .. GameProcess.gameCommand, "--headless", "--frames", "100000000", "--data-dir", folder]);
            var played = player.Finish(TimeSpan.FromMinutes(2));
            if (idler.running)
            {
                idler.Signal("TERM");
            }
            GameRun[] runs = [played, idler.Finish(TimeSpan.FromMinutes(2))];

            var refused = runs.Where(r => r.exitCode != 0).ToList();
            var refusal = Assert.Single(refused);
            Assert.Equal((int)Runner.ExitCode.AlreadyRunning, refusal.exitCode);
            Assert.Equal([$"The game is already running with this data folder ({folder})."], Lines(refusal.all));
            if (refusal != runs[0])
            {
                expectedLevel++;
            }
            Assert.True(new FileInfo(Path.Combine(folder, "settings.json")).Length > 0, $"round {round}: settings.json is empty");
            Assert.Equal(expectedLevel, PlayerLevel(folder));
        }
        // Every round left one run's closing line in the log: the refused copies wrote nothing.
        Assert.Equal(rounds, File.ReadLines(Path.Combine(folder, "log.txt")).Count(l => l.Contains("[info] Stopped after", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>The cores this process may run on ("0-3,6" lists 0, 1, 2, 3 and 6).</summary>
    private static string[] CoresAllowed()
    {
        string list = File.ReadLines("/proc/self/status").First(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal))["Cpus_allowed_list:".Length..].Trim();
        return [.. list.Split(',').SelectMany(range =>
        {
            int[] ends = [.. range.Split('-').Select(int.Parse)];
            return Enumerable.Range(ends[0], ends[^1] - ends[0] + 1).Select(core => $"{core}");
        })];
    }

    // 4. Unusable data folders.

    public static TheoryData<string> UnusableChoices() => ["a file", "a folder under a file"];

    [Theory]
    [MemberData(nameof(UnusableChoices))]
    public void A_data_folder_the_player_names_that_can_not_be_used_is_refused_in_one_line(string what)
    {
        string file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "mine");
        string folder = what == "a file" ? file : Path.Combine(file, "data");

        var run = GameProcess.Run("--headless", "--frames", "10", "--data-dir", folder);

        Assert.Equal((int)Runner.ExitCode.UnusableDataFolder, run.exitCode);
        string line = Assert.Single(Lines(run.all));
        Assert.StartsWith($"The data folder {folder} can't be used: ", line, StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void Without_a_usable_home_folder_the_game_plays_and_says_once_that_progress_will_not_be_saved()
    {
        string file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "mine");

        var run = GameProcess.RunCommand("dotnet", [GameProcess.gameDll, "--headless", "--frames", "30"], TimeSpan.FromMinutes(1),
            new Dictionary<string, string> { ["HOME"] = Path.Combine(file, "home"), ["XDG_DATA_HOME"] = "" });

        Assert.True(run.exitCode == 0, run.all);
        Assert.Single(Lines(run.errors), l => l.Contains("Progress won't be saved: ", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled", run.all, StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_is_played_from_and_left_as_it_was()
    {
        var asOther = MachineFacilities.AsOtherUser(out string? whyNot);
        if (asOther is null)
        {
            Assert.Skip($"no other user to run the game as: {whyNot}");
        }
        string folder = Path.Combine(_dir, "read-only");
        LayProgress(folder);
        MachineFacilities.OpenToOthers(_dir);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var before = Directory.GetFiles(folder).Select(f => (f, File.ReadAllText(f))).ToList();
        using var game = new ReadableGameCopy();

        var run = GameProcess.RunCommand(asOther[0], [.. asOther[1..], .. game.command, "--headless", "--autoplay", "1", "--seed", "1", "--data-dir", folder], TimeSpan.FromMinutes(2));

        Assert.True(run.exitCode == 0, run.all);
        Assert.Contains($"Progress won't be saved: the data folder can't be written ({folder}: ", run.errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", run.all, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFiles(folder).Select(f => (f, File.ReadAllText(f))));
    }

    // 3. Settings that exist but can't be read.

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Settings_another_user_owns_are_left_where_they_are_and_not_written_over()
    {
        var asOther = MachineFacilities.AsOtherUser(out string? whyNot);
        if (asOther is null)
        {
            Assert.Skip($"no other user to run the game as: {whyNot}");
        }
        string folder = Path.Combine(_dir, "unreadable");
        LayProgress(folder);
        string settings = Path.Combine(folder, "settings.json");
        string sound = File.ReadAllText(settings);
        File.SetUnixFileMode(settings, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        MachineFacilities.OpenToOthers(folder);
        using var game = new ReadableGameCopy();

        var run = GameProcess.RunCommand(asOther[0], [.. asOther[1..], .. game.command, "--headless", "--autoplay", "1", "--seed", "1", "--data-dir", folder], TimeSpan.FromMinutes(2));

        Assert.True(run.exitCode == 0, run.all);
        Assert.Contains("can't be read", run.errors, StringComparison.Ordinal);
        Assert.Equal(sound, File.ReadAllText(settings));
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
    }

    // 2. A full disk, for real.

    [Fact]
    public void On_a_full_disk_the_game_plays_on_and_the_next_start_with_room_saves_again()
    {
        string folder = Path.Combine(_dir, "small-disk");
        using var disk = MachineFacilities.MountSmallDisk(folder, "24k", out string? whyNot);
        if (disk is null)
        {
            Assert.Skip($"no small disk to fill: {whyNot}");
        }
        LayProgress(folder);
        try
        {
            using (var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                try
                {
                    while (true)
                    {
                        filler.Write(new byte[512]);
                    }
                }
                catch (IOException)
                {
                }
            }

            var full = GameProcess.Run("--headless", "--autoplay", "1", "--seed", "1", "--data-dir", folder);

            Assert.True(full.exitCode == 0, full.all);
            Assert.Contains("No space left on device", full.errors, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled", full.all, StringComparison.Ordinal);
            Assert.Equal(Progress, DataOf(folder));

            File.Delete(Path.Combine(folder, "filler"));
            var roomy = GameProcess.Run("--headless", "--autoplay", "1", "--seed", "1", "--data-dir", folder);
            Assert.True(roomy.exitCode == 0, roomy.all);
            Assert.Equal(5, PlayerLevel(folder));
        }
        finally
        {
            File.Delete(Path.Combine(folder, "filler"));
        }
    }
}
