using System.Globalization;

namespace Report;

/// <summary>Funnels in percent, the levels' and the book chapters': how many of the first step's players each step keeps.</summary>
public static class PercentFunnelSections
{
    public const string ChapterTitle = "Book chapters";

    public const string NoChapters = "No chapter events were found: the book's chapters show here once the game sends design events whose id starts Book: or Chapter.";

    public static PageSection Levels(OwnersReport r) =>
        Build(r["funnel_percent"], "Level funnel in percent", "level", "percent_of_level_1", "player level", "level",
            "Each level's players as a share of those who started level 1, and as a share of the level before (the step's conversion); "
            + "the three steps that keep the fewest players are marked steepest.", "No such events.");

    public static PageSection Chapters(OwnersReport r) =>
        Build(r["chapter_funnel"], ChapterTitle, "chapter", "percent_of_chapter_1", "chapter", "chapter",
            "Players who reached each chapter of the book (design events Book:… or Chapter…, the chapter being the first number in the id), "
            + "as a share of chapter 1's and of the chapter before; the three steepest steps are marked.", NoChapters);

    private static PageSection Build(ReportTable t, string title, string key, string ofFirst, string xLabel, string noun, string text, string none)
    {
        if (t.rows.Count == 0)
        {
            return new(title, text + " " + none, [], [t]);
        }
        var steepest = Steepest(t);
        var chart = new Chart(Charts.Bars(title, xLabel, "%", t.Texts(key),
            [new Series($"% of {noun} 1's players", [.. t.Values<double>(ofFirst)]), new Series($"% of the {noun} before", t.Numbers("percent_of_previous"))],
            (steepest, "steepest drop")),
            "The first bar of each pair falls as players leave; the second is the step's own conversion, red where it is one of the steepest.");
        var notes = new List<string>
        {
            steepest.Count == 0 ? $"No {noun} loses players." :
                $"Steepest drops: " + string.Join(", ", steepest.Order().Select(i =>
                    string.Create(CultureInfo.InvariantCulture, $"{noun} {t.rows[i][t.Column(key)]} keeps {t.rows[i][t.Column("percent_of_previous")]} % of the {noun} before"))) + ".",
        };
        return new(title, text, [chart], [t]) { notes = notes };
    }

    /// <summary>Rows of the table marked as steepest drops.</summary>
    public static HashSet<int> Steepest(ReportTable t) =>
        [.. Enumerable.Range(0, t.rows.Count).Where(i => (string?)t.rows[i][t.Column("drop")] == "steepest")];
}
