using System.Text.Json.Nodes;

namespace Desktop.Tests;

/// <summary>
/// SIGTERM, SIGINT, SIGHUP and closing the window all end a run the same orderly way: at a frame boundary, with
/// the closing lines written, analytics flushed, the settings whole and exit code 0.
/// </summary>
public sealed class CleanExitTests
{
    private static readonly TimeSpan s_wait = TimeSpan.FromMinutes(1);

    /// <summary>The main scene is open and its services have started: the run is under way (a service line, heard with --verbose).</summary>
    private const string Playing = "Analytics: initialised.";

    public static TheoryData<string, int> Signals => new()
    {
        { "TERM", 15 },
        { "INT", 2 },
        { "HUP", 1 },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_stop_signal_ends_the_run_in_order_with_exit_code_0(string signal, int number)
    {
        string data = GameProcess.NewDataFolder();
        using var game = RunningGame.Start(["--headless", "--frames", "100000000", "--measure", "--verbose", "--data-dir", data]);
        Assert.True(game.WaitForOutput(Playing, s_wait), "the game never got going:\n" + game.said);
        if (game.Ignores(number))
        {
            Assert.Skip($"the game ignores SIG{signal} here: this test runs as a background job, whose children inherit an ignored SIGINT");
        }

        game.Signal(signal);
        var run = game.Finish(s_wait);

        AssertOrderlyEnd(run, data, $"Stopping: SIG{signal} received.");
    }

    [Fact]
    public void A_signal_during_a_bot_run_keeps_every_won_level()
    {
        string data = GameProcess.NewDataFolder();
        using var game = RunningGame.Start(["--headless", "--autoplay", "3", "--data-dir", data]);
        // Sent as the first win is said: the next level is only a fraction of a second away.
        game.SignalWhenSaid("won in", 15);
        Assert.True(game.WaitForOutput("won in", s_wait), "the bot won no level:\n" + game.said);

        var run = game.Finish(s_wait);

        // The bot's verdict stays honest: not all its levels were played.
        Assert.Contains("failed: SIGTERM stopped the run after 1 of 3 levels", run.output);
        Assert.Equal(4, run.exitCode);
        var progress = JsonNode.Parse(StoredRecords(data)["data.Data"]!.GetValue<string>())!;
        Assert.True((int)progress["playerLevel"]! >= 2, $"the won level was not stored: {progress}");
        string[] events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains(events, e => e.Contains("\"Complete\"", StringComparison.Ordinal));
        Assert.All(events, e => JsonNode.Parse(e));
    }

    [Fact]
    public void Closing_the_window_ends_the_run_the_same_way()
    {
        foreach (string tool in new[] { "Xvfb", "xdotool" })
        {
            if (!VirtualDisplay.OnPath(tool))
            {
                Assert.Skip($"{tool} is not installed (CI installs xvfb and xdotool); the window can't be closed here");
            }
        }
        string data = GameProcess.NewDataFolder();
        using var display = VirtualDisplay.Start();
        using var game = RunningGame.Start(["--window", "540x960", "--measure", "--verbose", "--data-dir", data], display.Environment());
        ulong window = display.WaitForGameWindow(game);
        Assert.True(game.WaitForOutput(Playing, s_wait), "the game never got going:\n" + game.said);

        X11Close.Ask(display.name, window);
        var run = game.Finish(s_wait);

        AssertOrderlyEnd(run, data, null);
    }

    private static void AssertOrderlyEnd(GameRun run, string data, string? stopLine)
    {
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.all}");
        if (stopLine is not null)
        {
            Assert.Contains(stopLine, run.all);
        }
        // The figures of a measured run are among its closing lines.
        Assert.Contains("Frame time over", run.all);
        string lastLogLine = File.ReadLines(Path.Combine(data, "log.txt")).Last();
        Assert.Contains("Stopped after", lastLogLine);
        Assert.NotNull(StoredRecords(data)["data.Data"]);
    }

    private static JsonObject StoredRecords(string data) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!.AsObject();
}
