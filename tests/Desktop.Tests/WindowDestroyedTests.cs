using System.Text.Json;

namespace Desktop.Tests;

/// <summary>
/// The window destroyed from outside, as `xdotool windowclose` does through the X server: the run ends as when the
/// window is closed, at a frame boundary, with its closing lines, analytics flushed and exit code 0.
/// </summary>
public sealed class WindowDestroyedTests
{
    private static readonly TimeSpan s_wait = TimeSpan.FromMinutes(1);

    [Fact]
    public void A_window_destroyed_by_the_x_server_ends_the_run_in_order()
    {
        foreach (string tool in new[] { "Xvfb", "xdotool" })
        {
            if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool))))
            {
                Assert.Skip($"{tool} is not installed (CI installs xvfb and xdotool); the window can't be destroyed here");
            }
        }
        string data = GameProcess.NewDataFolder();
        using var display = RunningGame.StartCommand("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]);
        try
        {
            Assert.True(display.WaitUntil(() => display.output.Contains('\n'), s_wait), "the virtual display did not start:\n" + display.said);
            var environment = new Dictionary<string, string> { ["DISPLAY"] = ":" + display.output.Trim() };
            using var game = RunningGame.Start(["--window", "540x960", "--measure", "--verbose", "--data-dir", data], environment);
            var search = GameProcess.RunCommand("xdotool", ["search", "--sync", "--onlyvisible", "--name", "^Stencil Painter$"], s_wait, environment);
            string window = search.output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            Assert.True(game.WaitForOutput("Analytics: initialised.", s_wait), "the game never got going:\n" + game.said);

            Assert.Equal(0, GameProcess.RunCommand("xdotool", ["windowclose", window], s_wait, environment).exitCode);
            var run = game.Finish(s_wait);

            Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.all}");
            Assert.DoesNotContain("BadWindow", run.all, StringComparison.Ordinal);
            Assert.Contains("Frame time over", run.all);
            Assert.Contains("Stopped after", File.ReadLines(Path.Combine(data, "log.txt")).Last());
            // Whatever analytics the run wrote is whole, line by line.
            string analytics = Path.Combine(data, "analytics.jsonl");
            foreach (string line in File.Exists(analytics) ? File.ReadLines(analytics) : [])
            {
                Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(line).RootElement.ValueKind);
            }
        }
        finally
        {
            display.Signal("TERM");
            display.Finish(s_wait);
        }
    }
}
