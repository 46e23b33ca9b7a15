using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>The bot wins the picture of the day for five dates; on one data folder the days in a row make a streak and pay once each.</summary>
public sealed partial class DailyPictureTests
{
    private static readonly string[] s_days = ["2027-03-01", "2027-03-02", "2027-03-03", "2027-03-04", "2027-03-05"];

    [GeneratedRegex(@"^level 1 \(the picture of the day\): won in \d+ strokes, \d+ frames, coins (\d+)$", RegexOptions.Multiline)]
    private static partial Regex WonLine();

    private static int CoinsAfterWin(GameRun run, string day)
    {
        Assert.True(run.exitCode == 0, $"{day}: the bot did not win the picture of the day (exit {run.exitCode}):\n{run.all}");
        var won = WonLine().Match(run.output);
        Assert.True(won.Success, $"{day}: no won line:\n{run.output}");
        return int.Parse(won.Groups[1].Value);
    }

    private static JsonNode? Streak(string data)
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        return settings["daily.DailyStreak"] is JsonValue v ? JsonNode.Parse(v.GetValue<string>()) : null;
    }

    [Fact]
    public void Headless_the_bot_wins_five_days_in_a_row_each_pays_once_and_the_streak_reaches_five()
    {
        string data = GameProcess.NewDataFolder();
        int coins = 0;
        foreach (string day in s_days)
        {
            int after = CoinsAfterWin(GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--daily", day, "--autoplay", "1", "--data-dir", data), day);
            Assert.True(after > coins, $"{day}: coins went from {coins} to {after}");
            coins = after;
        }
        Assert.Equal("""{"lastWon":"2027-03-05","streak":5,"best":5}""", Streak(data)!.ToJsonString());

        string again = s_days[^1];
        Assert.Equal(coins, CoinsAfterWin(GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--daily", again, "--autoplay", "1", "--data-dir", data), again));
        Assert.Equal(5, Streak(data)!["streak"]!.GetValue<int>());
    }

    [Fact]
    public async Task In_the_window_the_bot_wins_the_pictures_of_five_dates()
    {
        var runs = s_days.Select(day => Task.Run(() =>
        {
            string data = GameProcess.NewDataFolder();
            return (day, run: GameProcess.RunInVirtualDisplay(TimeSpan.FromMinutes(4), "--window", "387x688", "--daily", day, "--autoplay", "1", "--data-dir", data));
        })).ToArray();
        foreach (var (day, run) in await Task.WhenAll(runs))
        {
            Assert.True(CoinsAfterWin(run, day) > 0, $"{day}: the win paid nothing");
        }
    }
}
