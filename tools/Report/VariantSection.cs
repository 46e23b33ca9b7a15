namespace Report;

/// <summary>The remote-config variants side by side, each pair with a verdict.</summary>
public static class VariantSection
{
    public const string Title = "Remote-config variants";

    public const string Method = "Differences are in percentage points, the second variant minus the first. The 95 % interval is the "
        + "unpooled (Wald) interval of the difference; the p-value is the two-sided two-proportion z-test with a pooled standard error. "
        + "Without a significant difference (p < 0.05), the verdict is \"no difference\" when both variants have the players a "
        + "3-point difference needs (80 % power, 5 % two-sided), and \"not enough players to tell\" otherwise.";

    public static PageSection Build(OwnersReport r)
    {
        var variants = r["variants"];
        var funnel = r["variant_funnel"];
        var metrics = r["variant_metrics"];
        var verdicts = r[VariantVerdicts.Table];
        if (!r.variantTestRunning)
        {
            return new(Title, "No test is running: every player was served the same remote configuration.", [], [variants, metrics]);
        }
        var levels = funnel.Values<long>("level").Distinct().Order().ToArray();
        string[] labels = variants.Texts("variant");
        var series = labels.Select(v =>
        {
            var share = funnel.rows.Where(row => (string?)row[funnel.Column("variant")] == v)
                .ToDictionary(row => Convert.ToInt64(row[funnel.Column("level")]), row => Convert.ToDouble(row[funnel.Column("share_started")]) * 100);
            return new Series(v, [.. levels.Select(l => share.GetValueOrDefault(l))]);
        }).ToArray();
        var reach = new Chart(Charts.Lines("Players reaching each level, per variant", "player level", "% of the variant's players",
            [.. levels.Select(l => (double)l)], series),
            "The higher line keeps more of its players: where the lines part, the variants differ.");
        var measures = new Chart(Charts.Bars("Reach and D1 retention, per variant", "", "% of the variant's players",
            ["level 5 reach", "level 10 reach", "D1 retention"],
            [.. metrics.rows.Select((row, i) => new Series(metrics.Texts("variant")[i],
                [.. new[] { "level_5_percent", "level_10_percent", "d1_percent" }.Select(c => Convert.ToDouble(row[metrics.Column(c)] ?? 0.0))]))]),
            "Bars of one colour are one variant; the verdicts below say which differences are more than chance.");
        var notes = verdicts.rows.Select(row =>
            $"{row[verdicts.Column("variant_a")]} against {row[verdicts.Column("variant_b")]}, {row[verdicts.Column("measure")]}: {row[verdicts.Column("verdict")]}.").ToList();
        return new(Title, "Players split by the remote configuration they were served (remote-config.json of their data folder): "
            + "how far each variant's players got, how many came back the next day, and the ads they met. " + Method,
            [reach, measures], [variants, metrics, verdicts, funnel])
        { notes = notes };
    }
}
