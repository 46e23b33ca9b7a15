using Report;

namespace Report.Tests;

/// <summary>What the report does with missing, empty, damaged and foreign input: a clear answer, never a crash.</summary>
public sealed class BadInputTests : IDisposable
{
    private const string Start = """{"schema":1,"event_id":"e1","session_id":"5b0e4f4e-7c1e-4d5e-9a53-0d1c2b3a4f50","seq":1,"utc":"2026-01-02T03:04:05.1234567Z","kind":"progression","status":"Start","level":"Level_3"}""";
    private const string Complete = """{"schema":1,"event_id":"e2","session_id":"5b0e4f4e-7c1e-4d5e-9a53-0d1c2b3a4f50","seq":2,"utc":"2026-01-02T03:04:35.1234567Z","kind":"progression","status":"Complete","level":"Level_3"}""";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string Write(string folder, string name, string text)
    {
        string path = Path.Combine(_temp.Sub(folder), name);
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("empty folder", "", ReportCommand.NothingToReport, "Nothing to report: no analytics*.jsonl")]
    [InlineData("only damaged lines", "{\"schema\":1,\"ki\n\"a string\"\n", ReportCommand.NothingToReport, "hold no events (2 lines skipped)")]
    [InlineData("only blank lines", "\n\n\r\n", ReportCommand.NothingToReport, "hold no events (0 lines skipped)")]
    public void Input_without_events_says_there_is_nothing_to_report(string folder, string? lines, int exitCode, string message)
    {
        string dir = _temp.Sub(folder);
        if (lines!.Length > 0)
        {
            Write(folder, "analytics.jsonl", lines);
        }
        var run = ReportRun.Of(dir, "--out", Path.Combine(_temp.path, "page.html"));
        Assert.Equal(exitCode, run.exitCode);
        Assert.Contains(message, run.output);
        Assert.False(File.Exists(Path.Combine(_temp.path, "page.html")));
    }

    [Theory]
    [InlineData(new[] { "/no/such/folder" }, "no such file or folder")]
    [InlineData(new[] { "--out" }, "--out needs a value")]
    [InlineData(new[] { "--colour", "x" }, "unknown option --colour")]
    [InlineData(new string[0], "no DATA given")]
    [InlineData(new[] { "simulate", "x", "--players", "many" }, "--players needs a positive whole number")]
    [InlineData(new[] { "simulate", "x", "--players", "2147483647" }, "--players takes at most 1,000,000, not 2,147,483,647")]
    public void A_bad_command_line_is_refused_with_the_reason_and_the_usage(string[] args, string reason)
    {
        var run = ReportRun.Of(args);
        Assert.Equal(ReportCommand.BadArguments, run.exitCode);
        Assert.Contains(reason, run.errors);
        Assert.Contains("usage:", run.errors);
    }

    [Fact]
    public void Torn_foreign_and_unreadable_lines_are_counted_per_file_and_the_events_around_them_kept()
    {
        byte[] notText = [0xFF, 0xFE, (byte)'\n'];
        string live = Write("player", "analytics.jsonl", Complete + "\n" + """{"schema":1,"kind":"progr""" + "\n");
        File.AppendAllBytes(live, notText);
        // Foreign: JSON that is not an event, an unknown kind, another schema, a level text of another game, a bad time.
        Write("player", "analytics.1.jsonl", Start + "\n" + string.Join("\n",
            "[1,2]", """{"note":"hi"}""", Start.Replace("progression", "purchase"), Start.Replace("\"schema\":1", "\"schema\":2"),
            Start.Replace("Level_3", "World 3"), Start.Replace("2026-01-02T03", "yesterday")) + "\n");
        var report = ReportRun.Json(_temp.path, live);

        var overview = report.Rows("overview").Single();
        Assert.Equal([2, 2, 6], new[] { "events", "torn_lines", "foreign_lines" }.Select(c => overview.Long(c)));
        var problems = report.Rows("line_problems").ToDictionary(r => Path.GetFileName(r.Text("file")));
        Assert.Equal(2, problems["analytics.jsonl"].Long("torn"));
        Assert.Equal(6, problems["analytics.1.jsonl"].Long("foreign"));
        // The Start in the older file and the Complete in the live one make one timed level.
        Assert.Equal(30.0, report.ByLevel("level_time")[3].Number("median_seconds"));
    }

    [Fact]
    public void A_file_stands_for_its_data_folder_whose_kept_aside_files_are_not_read()
    {
        string live = Write("player", "analytics.jsonl", Complete + "\n");
        Write("player", "analytics.1.jsonl", Start + "\n");
        Write("player", "analytics.jsonl.corrupt-20260102T030405000Z", Start + "\n" + Complete + "\n");
        var funnel = ReportRun.Json(_temp.path, live).ByLevel("funnel");
        Assert.Equal([1, 1], new[] { funnel[3].Long("starts"), funnel[3].Long("completes") });
    }

    [Fact]
    public void Each_data_folder_under_a_tree_is_one_player_with_the_variant_its_remote_config_names()
    {
        Write("tree/a", "analytics.jsonl", Start + "\n");
        Write("tree/a", "remote-config.json", """{"variant":"A","colour":3}""");
        Write("tree/deep/b", "analytics.jsonl", Start + "\n");
        Write("tree/deep/b", "remote-config.json", "{ not json");
        Write("tree/c", "analytics.jsonl", Start + "\n" + Complete + "\n");
        var run = ReportRun.Of(Path.Combine(_temp.path, "tree"), "--json", "--out", Path.Combine(_temp.path, "page.html"));
        Assert.Equal(ReportCommand.Written, run.exitCode);
        Assert.Contains("remote-config.json cannot be read", run.errors);
        var report = System.Text.Json.JsonDocument.Parse(run.output).RootElement;
        Assert.Equal(["(none)", "(unreadable)", "colour=3, variant=A"], report.Rows("variants").Select(r => r.Text("variant")));
        Assert.Equal(3, report.ByLevel("funnel")[3].Long("players_started"));
        Assert.True(report.GetProperty("variant_test_running").GetBoolean());
    }

    [Fact]
    public void The_page_is_one_file_with_its_charts_inline_and_nothing_fetched()
    {
        Write("player", "analytics.jsonl", Start + "\n" + Complete + "\n");
        string page = Path.Combine(_temp.path, "page.html");
        var run = ReportRun.Of(Path.Combine(_temp.path, "player"), "--out", page);
        Assert.Equal(ReportCommand.Written, run.exitCode);
        string html = File.ReadAllText(page);
        Assert.Contains("src=\"data:image/png;base64,", html);
        Assert.DoesNotContain("http", html);
        Assert.Contains("Level funnel", html);
    }

    [Theory]
    // Too big for any value of this game's design events, a line too long for the reader: counted, the rest reported.
    [InlineData("a coin value past a long", "{\"schema\":1,\"event_id\":\"e3\",\"session_id\":\"5b0e4f4e-7c1e-4d5e-9a53-0d1c2b3a4f50\",\"seq\":3,\"utc\":\"2026-01-02T03:04:40Z\",\"kind\":\"design\",\"id\":\"Design:CoinsEarned:Win\",\"value\":9.3e18}")]
    [InlineData("strokes near the largest double", "{\"schema\":1,\"event_id\":\"e3\",\"session_id\":\"5b0e4f4e-7c1e-4d5e-9a53-0d1c2b3a4f50\",\"seq\":3,\"utc\":\"2026-01-02T03:04:40Z\",\"kind\":\"design\",\"id\":\"Design:DrawStrokes\",\"value\":1e308}")]
    [InlineData("a line of 40 MB", null)]
    public void One_bad_line_is_counted_as_foreign_and_the_report_still_written(string folder, string? line)
    {
        line ??= "{\"schema\":1,\"kind\":\"design\",\"id\":\"" + new string('x', 40 << 20) + "\"}";
        Write(folder, "analytics.jsonl", Start + "\n" + line + "\n" + Complete + "\n");
        var overview = ReportRun.Json(_temp.path, _temp.Sub(folder)).Rows("overview").Single();
        Assert.Equal([2, 0, 1], new[] { "events", "torn_lines", "foreign_lines" }.Select(c => overview.Long(c)));
    }

    [Fact]
    public void Folders_named_with_pattern_characters_are_read_once_each_and_links_to_folders_are_not_followed()
    {
        string[] names = ["p[1]", "p1", "star*", "q?", "qa", "plain"];
        foreach (string name in names)
        {
            Write("tree/" + name, "analytics.jsonl", Start + "\n" + Complete + "\n");
        }
        string link = Path.Combine(_temp.path, "tree", "plain", "up");
        try
        {
            Directory.CreateSymbolicLink(link, "..");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            Assert.Skip($"This machine cannot make a folder link here ({e.Message}).");
        }
        var run = ReportRun.Of(Path.Combine(_temp.path, "tree"), "--json", "--out", Path.Combine(_temp.path, "page.html"));
        Assert.Equal(ReportCommand.Written, run.exitCode);
        Assert.Contains($"{link} is a link to ..; not followed.", run.errors);
        var report = System.Text.Json.JsonDocument.Parse(run.output).RootElement;
        var overview = report.Rows("overview").Single();
        Assert.Equal([names.Length, 2 * names.Length, names.Length], new[] { "players", "events", "files" }.Select(c => (int)overview.Long(c)));
    }

    [Fact]
    public void An_unreadable_file_in_a_readable_folder_is_skipped_with_a_warning()
    {
        Write("player", "analytics.jsonl", Start + "\n" + Complete + "\n");
        string locked = Write("player", "analytics.1.jsonl", Start + "\n");
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("File permissions are set the Unix way here; this machine runs Windows.");
            return;
        }
        File.SetUnixFileMode(locked, UnixFileMode.None);
        try
        {
            File.OpenRead(locked).Dispose();
            Assert.Skip("Files without permissions are still readable here (running as root): nothing to test.");
        }
        catch (UnauthorizedAccessException)
        {
        }
        var run = ReportRun.Of(_temp.Sub("player"), "--json", "--out", Path.Combine(_temp.path, "page.html"));
        Assert.Equal(ReportCommand.Written, run.exitCode);
        Assert.Contains($"warning: {locked} cannot be read", run.errors);
        Assert.Equal(2, System.Text.Json.JsonDocument.Parse(run.output).RootElement.Rows("overview").Single().Long("events"));
    }
}
