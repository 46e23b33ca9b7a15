using System.Globalization;

namespace Report;

/// <summary>Levels that are too hard or too easy beside their neighbours, and where the interstitials fall.</summary>
public static class LevelDifficultySection
{
    public const string Title = "Levels that stand out";

    public static PageSection Build(OwnersReport r)
    {
        var t = r["level_difficulty"];
        const string text = "Per level: the share of starts that failed, retries per player, the time from Start to Complete and "
            + "the strokes painted (median and 90th percentile), and the interstitials shown after it. A level is flagged slow when "
            + "its median time is over 1.5 times the median of its neighbours' (two levels each side), quick when under two thirds "
            + "of it, and fails often when at least 10 % of its starts fail, over twice its neighbours' median share.";
        if (t.rows.Count == 0)
        {
            return new(Title, text + " No such events.", [], [t]);
        }
        string[] levels = t.Texts("level");
        string[] flags = t.Texts("flag");
        HashSet<int> Flagged(string flag) => [.. Enumerable.Range(0, flags.Length).Where(i => flags[i].Contains(flag, StringComparison.Ordinal))];
        var slowOrQuick = Flagged("slow");
        slowOrQuick.UnionWith(Flagged("quick"));
        var charts = new List<Chart>
        {
            new(Charts.Bars("Median time per level against its neighbours", "player level", "seconds", levels,
                [new Series("neighbours' median", t.Numbers("neighbours_median_seconds")), new Series("median time", t.Numbers("median_seconds"))],
                (slowOrQuick, "slow or quick")),
                "Each level's median time beside the median of its neighbours' medians; a red bar stands out from them."),
            new(Charts.Bars("Failed starts per level", "player level", "% of starts", levels,
                [new Series("failed", t.Numbers("fail_percent"))], (Flagged("fails often"), "fails often")),
                "The share of a level's starts that ended in a Fail; red where it fails far more often than its neighbours."),
            new(Charts.Bars("Interstitials after each level", "player level", "interstitials", levels,
                new Series("interstitials", t.Numbers("interstitials"))),
                "Where the interstitials fall: those shown after a level was completed or failed, before the next one started."),
        };
        var notes = Enumerable.Range(0, flags.Length).Where(i => flags[i].Length > 0)
            .Select(i => string.Create(CultureInfo.InvariantCulture,
                $"Level {levels[i]}: {flags[i]} (median {t.rows[i][t.Column("median_seconds")]} s, {t.rows[i][t.Column("time_vs_neighbours")]} × its neighbours'; {t.rows[i][t.Column("fail_percent")]} % of starts failed)."))
            .DefaultIfEmpty("No level stands out from its neighbours.").ToList();
        return new(Title, text, charts, [t]) { notes = notes };
    }
}
