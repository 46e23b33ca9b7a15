using Report;

namespace Report.Tests;

/// <summary>The page's and the summary's new parts: the contents, how to read each chart, the book's chapters when it sends them.</summary>
public sealed class PageTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static string Line(int seq, string session, string fields) =>
        $$"""{"schema":1,"event_id":"e{{seq}}","session_id":"{{session}}","seq":{{seq}},"utc":"2026-01-02T03:04:{{seq:D2}}.0000000Z","kind":{{fields}}}""";

    private static string Chapters(params int[] chapters) => string.Join("\n",
        [Line(1, "5b0e4f4e-7c1e-4d5e-9a53-0d1c2b3a4f50", "\"progression\",\"status\":\"Start\",\"level\":\"Level_1\""),
            .. chapters.Select((c, i) => Line(i + 2, "5b0e4f4e-7c1e-4d5e-9a53-0d1c2b3a4f50", $"\"design\",\"id\":\"Design:Book:Chapter{c}:Open\""))]) + "\n";

    [Fact]
    public void Chapter_events_make_a_funnel_in_percent_with_its_steepest_steps_marked()
    {
        // Three players reach chapter 1, two chapter 2, one chapter 3.
        foreach (var (player, chapters) in new[] { ("a", new[] { 1, 2, 3 }), ("b", [1, 2]), ("c", [1, 1]) })
        {
            File.WriteAllText(Path.Combine(_temp.Sub("data/" + player), "analytics.jsonl"), Chapters(chapters));
        }
        var report = ReportRun.Json(_temp.path, Path.Combine(_temp.path, "data"));
        Assert.Equal(["1: 3 100 - ", "2: 2 66.7 66.7 steepest", "3: 1 33.3 50 steepest"],
            report.Rows("chapter_funnel").Select(r => $"{r.Long("chapter")}: {r.Long("players")} {r.Number("percent_of_chapter_1")} "
                + $"{(r.GetProperty("percent_of_previous").ValueKind == System.Text.Json.JsonValueKind.Null ? "-" : r.Number("percent_of_previous"))} "
                + $"{(r.GetProperty("drop").ValueKind == System.Text.Json.JsonValueKind.Null ? "" : r.Text("drop"))}"));
    }

    [Fact]
    public void The_page_lists_its_sections_at_the_top_says_how_to_read_each_chart_and_says_when_no_chapters_were_found()
    {
        string players = _temp.Sub("players");
        Simulation.PlayerSimulator.Write(players, 200, seed: 3);
        string page = Path.Combine(_temp.path, "page.html");
        var run = ReportRun.Of(players, "--out", page);
        Assert.Equal(ReportCommand.Written, run.exitCode);
        string html = File.ReadAllText(page);

        string contents = html[html.IndexOf("<nav>", StringComparison.Ordinal)..html.IndexOf("</nav>", StringComparison.Ordinal)];
        foreach (string title in new[] { RetentionSection.Title, "Level funnel in percent", PercentFunnelSections.ChapterTitle, VariantSection.Title,
            LevelDifficultySection.Title, AdPacingSection.Title })
        {
            Assert.Contains($">{title}</a>", contents);
            Assert.Contains($">{title}</h2>", html);
        }
        Assert.Equal(Count(html, "<img "), Count(html, "<img ", "How to read this: "));
        Assert.Contains(System.Net.WebUtility.HtmlEncode(PercentFunnelSections.NoChapters), html);
        Assert.Contains("pooled standard error", html);

        // The summary says what the page says.
        Assert.Contains("Retention: D1 ", run.output);
        Assert.Contains("Book chapters: no chapter events were found.", run.output);
        Assert.Contains("Ad pacing: ", run.output);
        Assert.Contains("variant=A against variant=B, level 10 reach: not enough players to tell: need about", run.output);
    }

    private static int Count(string text, string what) => text.Split(what).Length - 1;

    /// <summary>Pictures followed, before the next picture, by their how-to-read line.</summary>
    private static int Count(string text, string first, string then) =>
        text.Split(first).Skip(1).Count(part => part.Contains(then, StringComparison.Ordinal));
}
