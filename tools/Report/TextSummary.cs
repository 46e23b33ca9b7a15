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
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
