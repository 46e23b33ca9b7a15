namespace Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Headless_run_without_a_display_finishes_and_window_run_without_one_explains_itself()
    {
        string data = GameProcess.NewDataFolder();
        var headless = GameProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "600", "--data-dir", data);
        Assert.True(headless.exitCode == 0, headless.all);
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), "no settings.json after a headless run:\n" + headless.all);

        var noDisplay = GameProcess.RunCommand("env", ["-u", "DISPLAY", "-u", "WAYLAND_DISPLAY", .. GameProcess.gameCommand, "--frames", "5", "--data-dir", data], TimeSpan.FromMinutes(1));
        Assert.NotEqual(0, noDisplay.exitCode);
        Assert.Contains("xvfb-run", noDisplay.errors);
    }

    [Theory]
    [InlineData("14")]
    [InlineData("-1")]
    public void A_level_the_catalogue_lacks_is_refused_with_one_line(string level)
    {
        var run = GameProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--frames", "5", "--level", level, "--data-dir", GameProcess.NewDataFolder());
        Assert.NotEqual(0, run.exitCode);
        Assert.Equal($"--level wants a catalogue level from 0 to 13; there is no level {level}.", run.errors.Trim());
    }

    public static TheoryData<string[], int, string> Refusals => new()
    {
        // arguments, exit code, the one line said
        { ["--frames", "-1"], 1, "--frames wants a number of frames, 1 or more, not '-1'." },
        { ["--frames", "0"], 1, "--frames wants a number of frames, 1 or more, not '0'." },
        { ["--frames", "ten"], 1, "--frames wants a number of frames, 1 or more, not 'ten'." },
        { ["--frames", "99999999999"], 1, "--frames wants a number of frames, 1 or more, not '99999999999'." },
        { ["--autoplay", "-3"], 1, "--autoplay wants a number of levels, 1 or more, not '-3'." },
        { ["--seed", "1.5"], 1, "--seed wants a whole number, not '1.5'." },
        { ["--level", "first"], 1, "--level wants a catalogue level number, not 'first'." },
        { ["--window", "5x5"], 1, "--window wants a size like 540x960." },
        { ["--daily", "2027-13-01"], 1, "--daily wants a date like 2027-01-02, not '2027-13-01'." },
        { ["--no-such-option"], 1, "Unrecognized command or argument '--no-such-option'." },
        { ["--scene", "../../x"], 2, "--scene wants a scene of the content (Loading, Main, ServicesTest); '../../x' leads outside the scenes folder." },
        { ["--scene", "Nowhere"], 2, "--scene wants a scene of the content (Loading, Main, ServicesTest); there is no scene 'Nowhere'." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Options_out_of_range_are_refused_in_one_line_before_play(string[] arguments, int exitCode, string line)
    {
        string data = GameProcess.NewDataFolder();
        var run = GameProcess.Run(TimeSpan.FromMinutes(1), ["--headless", .. arguments, "--data-dir", data]);

        Assert.True(run.exitCode == exitCode, $"exit {run.exitCode}:\n{run.all}");
        Assert.StartsWith(line, Assert.Single(run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "settings.json")), "a refused run stored records");
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var help = GameProcess.Run(TimeSpan.FromMinutes(1), "--help");
        Assert.Equal(0, help.exitCode);
        foreach (var option in new[] { "--data-dir", "--window", "--fullscreen", "--frames", "--screenshot", "--headless", "--level", "--autoplay" })
        {
            Assert.Contains(option, help.output);
        }
    }

    [Fact]
    public void Version_prints_the_version_the_build_props_set()
    {
        string props = File.ReadAllText(Path.Combine(Path.GetDirectoryName(TestSupport.ContentRoots.Find("src"))!, "Directory.Build.props"));
        string version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEmpty(version);

        var run = GameProcess.Run(TimeSpan.FromMinutes(1), "--version");

        Assert.Equal(0, run.exitCode);
        Assert.Equal(version, run.output.Trim());
    }
}
