using System.Globalization;

namespace Report;

/// <summary>The few lines an owner reads first: how much there is, where players stop, what the variants did.</summary>
public static class TextSummary
{
    public static void Write(OwnersReport report, TextWriter o)
    {
        var overview = report["overview"];
        o.WriteLine(Invariant($"{report.players} players, {overview.Single("sessions")} sessions, {report.events} events from {overview.Single("files")} files ({overview.Single("first_event_utc")} to {overview.Single("last_event_utc")} UTC)."));
        if (report.skippedLines > 0)
        {
            o.WriteLine(Invariant($"Skipped lines: {overview.Single("torn_lines")} torn, {overview.Single("foreign_lines")} foreign."));
        }
        var funnel = report["funnel"];
        if (funnel.rows.Count > 0)
        {
            var levels = funnel.Values<long>("level").ToArray();
            var stopped = funnel.Values<long>("stopped_unfinished").ToArray();
            int worst = Array.IndexOf(stopped, stopped.Max());
            o.WriteLine(Invariant($"Levels {levels[0]} to {levels[^1]} played.")
                + (stopped[worst] == 0 ? "" : Invariant($" Most players stop unfinished at level {levels[worst]} ({stopped[worst]} players).")));
        }
        var retention = report["retention_curve"];
        if (retention.rows.Count > 0)
        {
            o.WriteLine($"Retention: {RetentionSection.Overall(retention)} (of the players whose day the data has reached).");
        }
        var percent = report["funnel_percent"];
        var steepest = PercentFunnelSections.Steepest(percent);
        if (steepest.Count > 0)
        {
            o.WriteLine("Steepest drops: " + string.Join(", ", steepest.Order().Select(i =>
                Invariant($"level {percent.rows[i][percent.Column("level")]} keeps {percent.rows[i][percent.Column("percent_of_previous")]} %"))) + " of the level before.");
        }
        var chapters = report["chapter_funnel"];
        o.WriteLine(chapters.rows.Count == 0 ? "Book chapters: no chapter events were found."
            : Invariant($"Book chapters {chapters.rows[0][0]} to {chapters.rows[^1][0]}: the last keeps {chapters.rows[^1][chapters.Column("percent_of_chapter_1")]} % of chapter 1's players."));
        var difficulty = report["level_difficulty"];
        var flagged = difficulty.rows.Where(row => row[difficulty.Column("flag")] is string).ToList();
        if (difficulty.rows.Count > 0)
        {
            o.WriteLine(flagged.Count == 0 ? "No level stands out from its neighbours."
                : "Levels that stand out: " + string.Join(", ", flagged.Select(row =>
                    Invariant($"{row[difficulty.Column("level")]} ({row[difficulty.Column("flag")]}, {row[difficulty.Column("time_vs_neighbours")]} × its neighbours' time)"))) + ".");
        }
        if (report["ad_pacing"].Single("sessions_with_interstitial") is long withAds && withAds > 0)
        {
            o.WriteLine("Ad pacing: " + AdPacingSection.Summary(report["ad_pacing"]));
        }
        var time = report["level_time"];
        if (time.rows.Count > 0)
        {
            var medians = time.Numbers("median_seconds");
            o.WriteLine(Invariant($"Median time from Start to Complete: {medians.Min():0.#} s to {medians.Max():0.#} s per level."));
        }
        var sessions = report["session_length"];
        o.WriteLine(Invariant($"Median session length {sessions.Single("median_seconds")} s, 90th percentile {sessions.Single("p90_seconds")} s."));
        if (report.variantTestRunning)
        {
            var variants = report["variants"];
            foreach (var row in variants.rows)
            {
                o.WriteLine(Invariant($"Variant {row[variants.Column("variant")]}: {row[variants.Column("players")]} players, median furthest level {row[variants.Column("median_furthest_level")]}."));
            }
            var verdicts = report[VariantVerdicts.Table];
            foreach (var row in verdicts.rows)
            {
                o.WriteLine(Invariant($"{row[verdicts.Column("variant_a")]} against {row[verdicts.Column("variant_b")]}, {row[verdicts.Column("measure")]}: {row[verdicts.Column("verdict")]}."));
            }
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
