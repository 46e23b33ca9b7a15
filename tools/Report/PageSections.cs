namespace Report;

/// <summary>
/// One part of the page: a heading, what it shows, its charts and the tables behind them; notes are the findings
/// in plain words, a heat map a table of shares drawn in shades.
/// </summary>
public sealed record PageSection(string title, string text, IReadOnlyList<Chart> charts, IReadOnlyList<ReportTable> tables)
{
    public IReadOnlyList<string> notes { get; init; } = [];

    public HeatMap? heatMap { get; init; }
}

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
            () => RetentionSection.Build(r),
            () => Funnel(r),
            () => PercentFunnelSections.Levels(r),
            () => PercentFunnelSections.Chapters(r),
            () => Make(r["level_time"], "Time per level", "Seconds from a level's Start to its Complete in the same session.",
                t => new(Charts.Bars("Time per level", "player level", "seconds", t.Texts("level"),
                    new Series("median", t.Numbers("median_seconds")), new Series("90th percentile", t.Numbers("p90_seconds"))),
                    "Each level's pair of bars: half the completions took less than the median, nine in ten less than the 90th percentile.")),
            () => Make(r["retries"], "Retries per level", "Starts beyond each player's first start of the level: after a failure or an abandoned attempt.",
                t => new(Charts.Bars("Retries per level", "player level", "retries", t.Texts("level"), new Series("retries", t.Numbers("retries"))),
                    "A tall bar is a level players had to start again often.")),
            () => Make(r["strokes"], "Strokes in the drawing view", "Strokes painted until the stencil was covered (design event DrawStrokes).",
                t => new(Charts.Bars("Strokes per level", "player level", "strokes", t.Texts("level"),
                    new Series("median", t.Numbers("median_strokes")), new Series("90th percentile", t.Numbers("p90_strokes"))),
                    "Strokes a covered stencil took: half the players needed fewer than the median, nine in ten fewer than the 90th percentile.")),
            () => LevelDifficultySection.Build(r),
            () => Ads(r),
            () => AdPacingSection.Build(r),
            () => Make(r["coins"], "Coins earned and spent", "Design events CoinsEarned:<source> and CoinsSpent:<sink>, the coins as value.",
                t => new(Charts.Bars("Coins by source", "", "coins", [.. t.rows.Select(row => $"{row[0]}: {row[1]}")], new Series("coins", t.Numbers("coins"))),
                    "Coins in all, per source they were earned from and sink they were spent in.")),
            () => Make(r["purchases"], "Store purchases", "Design events Purchase:<product>, the price as value.",
                t => new(Charts.Bars("Purchases per product", "product", "purchases", t.Texts("product"), new Series("purchases", t.Numbers("purchases"))),
                    "Purchases of each product; the table adds the buyers and the coins they paid.")),
            () => Sessions(r),
            () => VariantSection.Build(r),
        ];
        return [.. sections.AsParallel().AsOrdered().Select(build => build())];
    }

    private static PageSection Make(ReportTable table, string title, string text, Func<ReportTable, Chart> chart) =>
        new(title, table.rows.Count == 0 ? text + " No such events." : text, table.rows.Count == 0 ? [] : [chart(table)], [table]);

    private static PageSection Skipped(OwnersReport r) => new("Skipped lines",
        r.skippedLines == 0
            ? "Every line was an event."
            : "Lines that are not events were counted and skipped: torn (not JSON: a crash mid-write, or bytes that are not text) and foreign (JSON, but not an event of this game).",
        [], [r["line_problems"]]);

    private static PageSection Funnel(OwnersReport r)
    {
        var t = r["funnel"];
        var charts = t.rows.Count == 0 ? new List<Chart>() :
        [
            new(Charts.Bars("Level funnel", "player level", "players", t.Texts("level"),
                new Series("started", t.Numbers("players_started")), new Series("completed", t.Numbers("players_completed")),
                new Series("failed", t.Numbers("players_failed"))),
                "Players, not attempts: a player who failed a level twice counts once under failed."),
            new(Charts.Bars("Where players stop", "player level", "players", t.Texts("level"),
                new Series("furthest level, completed", [.. t.rows.Select(row => Convert.ToDouble(row[t.Column("stopped_here")]) - Convert.ToDouble(row[t.Column("stopped_unfinished")]))]),
                new Series("furthest level, unfinished", t.Numbers("stopped_unfinished"))),
                "Each player counts once, at the furthest level they started: a tall unfinished bar is a level players gave up on."),
        ];
        return new("Level funnel", "Players who started, completed and failed each player level, and how many went no further (stopped_here; stopped_unfinished never completed it).", charts, [t]);
    }

    private static PageSection Ads(OwnersReport r)
    {
        var ads = r["ads"];
        var perSession = r["interstitials_per_session"];
        var rewarded = r["rewarded"];
        var charts = new List<Chart>();
        if (ads.rows.Count > 0)
        {
            charts.Add(new(Charts.Bars("Ads", "format", "ads", ads.Texts("ad_type"),
                new Series("shown", ads.Numbers("shown")), new Series("failed shows", ads.Numbers("failed_shows"))),
                "Ads of each format shown, beside those the network failed to show."));
            charts.Add(new(Charts.Bars("Interstitials per session", "interstitials shown", "sessions", perSession.Texts("interstitials"),
                new Series("sessions", perSession.Numbers("sessions"))),
                "Each bar is the sessions that saw that many interstitials."));
        }
        if (rewarded.rows.Count > 0)
        {
            charts.Add(new(Charts.Bars("Rewarded offer", "", "count", [.. rewarded.columns],
                new Series("count", [.. rewarded.columns.Select(c => Convert.ToDouble(rewarded.Single(c)))])),
                "From left to right: offers made, videos asked for, shown, and failed."));
        }
        return new("Ads", "Interstitials per session; the rewarded offer of the win panel (offered after every completed level) shown, taken and failed.",
            charts, [ads, perSession, rewarded]);
    }

    private static PageSection Sessions(OwnersReport r)
    {
        var days = r["sessions_per_day"];
        var buckets = r["session_length_buckets"];
        var charts = new List<Chart>();
        if (days.rows.Count > 0)
        {
            charts.Add(new(Charts.Bars("Sessions per day", "day (UTC)", "sessions", days.Texts("day"),
                new Series("sessions", days.Numbers("sessions")), new Series("players", days.Numbers("players"))),
                "Per UTC day: the sessions begun and the players who played."));
            charts.Add(new(Charts.Bars("Session length", "length", "sessions", buckets.Texts("length"), new Series("sessions", buckets.Numbers("sessions"))),
                "Sessions by their length, from the first event to the last."));
        }
        return new("Sessions", "Sessions by the UTC day of their first event; a session's length runs from its first event to its last.",
            charts, [days, r["session_length"], buckets]);
    }
}
