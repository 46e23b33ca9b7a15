namespace Report;

/// <summary>One part of the page: a heading, what it shows, its charts and the tables behind them.</summary>
public sealed record PageSection(string title, string text, IReadOnlyList<byte[]> charts, IReadOnlyList<ReportTable> tables);

/// <summary>The page's sections and their charts, from the report's tables.</summary>
public static class PageSections
{
    public static List<PageSection> Build(OwnersReport r)
    {
        // Charts take most of the time here; each section draws its own, side by side.
        Func<PageSection>[] sections =
        [
            () => new("Overview", "How much there is. Each data folder is one player; sessions come from the events' session ids.",
                [], [r["overview"]]),
            () => Skipped(r),
            () => Funnel(r),
            () => Make(r["level_time"], "Time per level", "Seconds from a level's Start to its Complete in the same session.",
                t => Charts.Bars("Time per level", "player level", "seconds", t.Texts("level"),
                    new Series("median", t.Numbers("median_seconds")), new Series("90th percentile", t.Numbers("p90_seconds")))),
            () => Make(r["retries"], "Retries per level", "Starts beyond each player's first start of the level: after a failure or an abandoned attempt.",
                t => Charts.Bars("Retries per level", "player level", "retries", t.Texts("level"), new Series("retries", t.Numbers("retries")))),
            () => Make(r["strokes"], "Strokes in the drawing view", "Strokes painted until the stencil was covered (design event DrawStrokes).",
                t => Charts.Bars("Strokes per level", "player level", "strokes", t.Texts("level"),
                    new Series("median", t.Numbers("median_strokes")), new Series("90th percentile", t.Numbers("p90_strokes")))),
            () => Ads(r),
            () => Make(r["coins"], "Coins earned and spent", "Design events CoinsEarned:<source> and CoinsSpent:<sink>, the coins as value.",
                t => Charts.Bars("Coins by source", "", "coins", [.. t.rows.Select(row => $"{row[0]}: {row[1]}")], new Series("coins", t.Numbers("coins")))),
            () => Make(r["purchases"], "Store purchases", "Design events Purchase:<product>, the price as value.",
                t => Charts.Bars("Purchases per product", "product", "purchases", t.Texts("product"), new Series("purchases", t.Numbers("purchases")))),
            () => Sessions(r),
            () => Variants(r),
        ];
        return [.. sections.AsParallel().AsOrdered().Select(build => build())];
    }

    private static PageSection Make(ReportTable table, string title, string text, Func<ReportTable, byte[]> chart) =>
        new(title, table.rows.Count == 0 ? text + " No such events." : text, table.rows.Count == 0 ? [] : [chart(table)], [table]);

    private static PageSection Skipped(OwnersReport r) => new("Skipped lines",
        r.skippedLines == 0
            ? "Every line was an event."
            : "Lines that are not events were counted and skipped: torn (not JSON: a crash mid-write, or bytes that are not text) and foreign (JSON, but not an event of this game).",
        [], [r["line_problems"]]);

    private static PageSection Funnel(OwnersReport r)
    {
        var t = r["funnel"];
        var charts = t.rows.Count == 0 ? new List<byte[]>() :
        [
            Charts.Bars("Level funnel", "player level", "players", t.Texts("level"),
                new Series("started", t.Numbers("players_started")), new Series("completed", t.Numbers("players_completed")),
                new Series("failed", t.Numbers("players_failed"))),
            Charts.Bars("Where players stop", "player level", "players", t.Texts("level"),
                new Series("furthest level, completed", [.. t.rows.Select(row => Convert.ToDouble(row[t.Column("stopped_here")]) - Convert.ToDouble(row[t.Column("stopped_unfinished")]))]),
                new Series("furthest level, unfinished", t.Numbers("stopped_unfinished"))),
        ];
        return new("Level funnel", "Players who started, completed and failed each player level, and how many went no further (stopped_here; stopped_unfinished never completed it).", charts, [t]);
    }

    private static PageSection Ads(OwnersReport r)
    {
        var ads = r["ads"];
        var perSession = r["interstitials_per_session"];
        var rewarded = r["rewarded"];
        var charts = new List<byte[]>();
        if (ads.rows.Count > 0)
        {
            charts.Add(Charts.Bars("Ads", "format", "ads", ads.Texts("ad_type"),
                new Series("shown", ads.Numbers("shown")), new Series("failed shows", ads.Numbers("failed_shows"))));
            charts.Add(Charts.Bars("Interstitials per session", "interstitials shown", "sessions", perSession.Texts("interstitials"),
                new Series("sessions", perSession.Numbers("sessions"))));
        }
        if (rewarded.rows.Count > 0)
        {
            charts.Add(Charts.Bars("Rewarded offer", "", "count", [.. rewarded.columns],
                new Series("count", [.. rewarded.columns.Select(c => Convert.ToDouble(rewarded.Single(c)))])));
        }
        return new("Ads", "Interstitials per session; the rewarded offer of the win panel (offered after every completed level) shown, taken and failed.",
            charts, [ads, perSession, rewarded]);
    }

    private static PageSection Sessions(OwnersReport r)
    {
        var days = r["sessions_per_day"];
        var buckets = r["session_length_buckets"];
        var charts = new List<byte[]>();
        if (days.rows.Count > 0)
        {
            charts.Add(Charts.Bars("Sessions per day", "day (UTC)", "sessions", days.Texts("day"),
                new Series("sessions", days.Numbers("sessions")), new Series("players", days.Numbers("players"))));
            charts.Add(Charts.Bars("Session length", "length", "sessions", buckets.Texts("length"), new Series("sessions", buckets.Numbers("sessions"))));
        }
        return new("Sessions", "Sessions by the UTC day of their first event; a session's length runs from its first event to its last.",
            charts, [days, r["session_length"], buckets]);
    }

    private static PageSection Variants(OwnersReport r)
    {
        var variants = r["variants"];
        var funnel = r["variant_funnel"];
        if (!r.variantTestRunning)
        {
            return new("Remote-config variants", "No test is running: every player was served the same remote configuration.", [], [variants]);
        }
        var levels = funnel.Values<long>("level").Distinct().Order().ToArray();
        var series = variants.Texts("variant").Select(v =>
        {
            var share = funnel.rows.Where(row => (string?)row[funnel.Column("variant")] == v)
                .ToDictionary(row => Convert.ToInt64(row[funnel.Column("level")]), row => Convert.ToDouble(row[funnel.Column("share_started")]) * 100);
            return new Series(v, [.. levels.Select(l => share.GetValueOrDefault(l))]);
        }).ToArray();
        var chart = Charts.Lines("Players reaching each level, per variant", "player level", "% of the variant's players",
            [.. levels.Select(l => (double)l)], series);
        return new("Remote-config variants", "Players split by the remote configuration they were served (remote-config.json of their data folder), and the level funnel of each.",
            [chart], [variants, funnel]);
    }
}
