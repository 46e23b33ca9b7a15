using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

public sealed partial class BotTests
{
    [GeneratedRegex(@"^level (\d+) \(catalogue \d+\): won in (\d+) strokes, (\d+) frames, coins (\d+)$", RegexOptions.Multiline)]
    private static partial Regex WonLine();

    private static int CatalogueSize()
    {
        var loader = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "assets", "LoaderManager.json")))!;
        return loader["fields"]!["_levels"]!.AsArray().Count;
    }

    private static List<(int level, int strokes, int frames, int coins)> WonLevels(GameRun run) =>
        [.. WonLine().Matches(run.output).Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value)))];

    [Fact]
    public void Headless_bot_wins_every_catalogue_level_and_ten_random_ones()
    {
        int levels = CatalogueSize() + 10;
        Assert.True(levels > 10, "the level catalogue is empty");
        var run = GameProcess.Run(TimeSpan.FromMinutes(10), "--headless", "--autoplay", levels.ToString(), "--data-dir", GameProcess.NewDataFolder());

        Assert.True(run.exitCode == 0, $"the bot did not win all {levels} levels (exit {run.exitCode}):\n{Tail(run)}");
        var won = WonLevels(run);
        Assert.Equal(Enumerable.Range(1, levels), won.Select(w => w.level));
        Assert.True(won.Zip(won.Skip(1)).All(p => p.Second.coins > p.First.coins), "coins did not grow with every win:\n" + run.output);
        Assert.Contains($"Bot summary: {levels} of {levels} levels won", run.output);
    }

    [Fact]
    public void Progress_coins_and_store_carry_over_to_the_next_start()
    {
        string data = GameProcess.NewDataFolder();
        var first = GameProcess.Run(TimeSpan.FromMinutes(5), "--headless", "--autoplay", "3", "--data-dir", data);
        Assert.True(first.exitCode == 0, Tail(first));
        int coinsAfterThree = WonLevels(first)[^1].coins;
        string storeBefore = StoredValue(data, "store.StoreDataStore0");
        Assert.Equal($"{{\"totalCoins\":{coinsAfterThree}}}", StoredValue(data, "engine.coin.Data"));

        var second = GameProcess.Run(TimeSpan.FromMinutes(5), "--headless", "--autoplay", "1", "--data-dir", data);
        Assert.True(second.exitCode == 0, Tail(second));
        var next = Assert.Single(WonLevels(second));
        Assert.Equal(4, next.level);
        Assert.True(next.coins > coinsAfterThree, $"coins went from {coinsAfterThree} to {next.coins} over one more win");
        Assert.Equal(storeBefore, StoredValue(data, "store.StoreDataStore0"));
    }

    [Fact]
    public void Bot_plays_three_levels_in_the_window_and_leaves_a_screenshot()
    {
        string data = GameProcess.NewDataFolder();
        string shot = Path.Combine(data, "bot.png");
        var run = GameProcess.RunInVirtualDisplay(TimeSpan.FromMinutes(5), "--autoplay", "3", "--screenshot", shot, "--data-dir", data);

        Assert.True(run.exitCode == 0, $"the windowed bot failed (exit {run.exitCode}):\n{Tail(run)}");
        Assert.Equal(3, WonLevels(run).Count);
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is missing or blank");
    }

    private static string StoredValue(string data, string key)
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        return settings[key] is JsonValue value && value.TryGetValue(out string? text) ? text : settings[key]?.ToJsonString() ?? "";
    }

    /// <summary>The end of what the game printed: its own lines, then its log's warnings and errors.</summary>
    private static string Tail(GameRun run)
    {
        static IEnumerable<string> Last(IEnumerable<string> lines, int n) => lines.Reverse().Take(n).Reverse();
        var log = run.errors.Split('\n').Where(l => !l.StartsWith("[info]", StringComparison.Ordinal));
        return string.Join('\n', Last(run.output.Split('\n'), 30)) + "\n--- log warnings and errors ---\n" + string.Join('\n', Last(log, 20));
    }
}
