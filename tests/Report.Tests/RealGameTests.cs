using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Report.Tests;

/// <summary>The report over events the game itself wrote: its bot plays 30 levels headless in a child process.</summary>
public sealed partial class RealGameTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Starts_completes_and_strokes_per_level_equal_the_lines_the_game_wrote()
    {
        string data = _temp.Sub("data");
        string bot = RunGame("--headless", "--autoplay", "30", "--data-dir", data);
        var report = ReportRun.Json(_temp.path, data);

        var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!).ToList();
        var progression = lines.Where(l => (string?)l["kind"] == "progression").ToList();
        long Count(string status, int level) => progression.Count(l => (string?)l["status"] == status && (string?)l["level"] == $"Level_{level}");
        var funnel = report.ByLevel("funnel");
        Assert.Equal(Enumerable.Range(1, 30).Select(l => (long)l), funnel.Keys.Order());
        foreach (int level in Enumerable.Range(1, 30))
        {
            Assert.Equal(Count("Start", level), funnel[level].Long("starts"));
            Assert.Equal(Count("Complete", level), funnel[level].Long("completes"));
        }
        // The bot's own count of its strokes, level by level.
        var botStrokes = BotLevelLine().Matches(bot).ToDictionary(m => long.Parse(m.Groups[1].Value), m => long.Parse(m.Groups[2].Value));
        Assert.Equal(30, botStrokes.Count);
        var strokes = report.ByLevel("strokes");
        Assert.All(botStrokes, b => Assert.Equal(b.Value, strokes[b.Key].Long("strokes")));
        // The bot buys nothing and starts with an empty wallet: every coin it ends with was reported as earned.
        long botCoins = long.Parse(BotCoins().Match(bot).Groups[1].Value);
        var coins = report.Rows("coins");
        Assert.Equal(botCoins, coins.Where(r => r.Text("flow") == "earned").Sum(r => r.Long("coins")));
        Assert.DoesNotContain(coins, r => r.Text("flow") == "spent");
    }

    private static string RunGame(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StencilPainter.dll"));
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment.Remove("STENCIL_DATA_DIR");
        using var game = Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync();
        string output = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The game did not finish 30 levels within 3 minutes.");
        }
        Assert.True(game.ExitCode == 0, output + errors.Result);
        return output;
    }

    [GeneratedRegex(@"^Bot summary: .*, coins (\d+)", RegexOptions.Multiline)]
    private static partial Regex BotCoins();

    [GeneratedRegex(@"^level (\d+) \(catalogue \d+\): won in (\d+) strokes", RegexOptions.Multiline)]
    private static partial Regex BotLevelLine();
}
