namespace Desktop.Tests;

/// <summary>The service stand-ins' commentary is kept in log.txt; a player's terminal hears it only with --verbose.</summary>
public sealed class QuietRunTests
{
    private static readonly string[] s_commentary = ["[info] Social: initialised.", "[info] House ads: initialised.", "[info] Analytics: initialised."];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_services_lines_reach_the_terminal_only_with_verbose(bool verbose)
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            var run = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data, .. verbose ? new[] { "--verbose" } : []]);

            Assert.True(run.exitCode == 0, run.all);
            string log = File.ReadAllText(Path.Combine(data, "log.txt"));
            Assert.All(s_commentary, line => Assert.Contains(line, log, StringComparison.Ordinal));
            Assert.All(s_commentary, line => Assert.Equal(verbose, run.errors.Contains(line, StringComparison.Ordinal)));
            Assert.DoesNotContain("Social:", run.output, StringComparison.Ordinal);
            // The run's own lines stay on the terminal either way.
            Assert.Contains("[info] Stopped after 5 frames.", run.errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
