using System.Text.Json;
using TestSupport;

namespace Desktop.Tests;

public sealed class HeadlessStartTests : IDisposable
{
    private const string FirstStart = """{"idLevel":0,"playerLevel":1,"randomLevels":false}""";

    private readonly string _dataDir = TempFolders.NewPath();

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    private string SettingsFile => Path.Combine(_dataDir, "settings.json");

    private Dictionary<string, string> StoredSettings() =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(SettingsFile))!
            .ToDictionary(kv => kv.Key, kv => kv.Value.ToString());

    [Fact]
    public void A_fresh_data_folder_gets_the_first_start_record_and_the_next_start_loads_what_is_stored()
    {
        var first = GameProcess.Run("--headless", "--frames", "30", "--data-dir", _dataDir);
        Assert.True(first.exitCode == 0, first.errors);
        Assert.Equal(FirstStart, StoredSettings()["data.Data"]);
        Assert.Contains("[info] Stopped after 30 frames.", File.ReadAllText(Path.Combine(_dataDir, "log.txt")), StringComparison.Ordinal);

        // Progress made in between (as a won level would leave it) must be loaded, not replaced by the first-start values.
        string progressed = """{"idLevel":0,"playerLevel":4,"randomLevels":true}""";
        var settings = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(SettingsFile))!;
        settings["data.Data"] = JsonSerializer.SerializeToElement(progressed);
        File.WriteAllText(SettingsFile, JsonSerializer.Serialize(settings));

        var second = GameProcess.Run("--headless", "--frames", "10", "--data-dir", _dataDir);
        Assert.True(second.exitCode == 0, second.errors);
        Assert.Equal(progressed, StoredSettings()["data.Data"]);
        Assert.Empty(Directory.GetFiles(_dataDir, "*.corrupt-*"));
    }

    [Fact]
    public void A_corrupt_settings_file_is_kept_aside_and_the_game_starts_from_defaults()
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(SettingsFile, "{ torn");

        var run = GameProcess.Run("--headless", "--frames", "5", "--data-dir", _dataDir);

        Assert.True(run.exitCode == 0, run.errors);
        string aside = Assert.Single(Directory.GetFiles(_dataDir, "settings.json.corrupt-*"));
        Assert.Equal("{ torn", File.ReadAllText(aside));
        Assert.Contains(aside, File.ReadAllText(Path.Combine(_dataDir, "log.txt")), StringComparison.Ordinal);
        Assert.Equal(FirstStart, StoredSettings()["data.Data"]);
    }

    [Fact]
    public void Broken_content_is_named_and_the_game_exits_non_zero_without_running()
    {
        string content = ContentRoots.Scratch();
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Loading.json"), """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""");

        var run = GameProcess.Run("--headless", "--frames", "5", "--data-dir", _dataDir, "--content", content);

        Assert.NotEqual(0, run.exitCode);
        Assert.Contains("NoSuchThing", run.errors, StringComparison.Ordinal);
        Assert.Contains("Loading.json", run.errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Stopped after", File.ReadAllText(Path.Combine(_dataDir, "log.txt")), StringComparison.Ordinal);
    }
}
