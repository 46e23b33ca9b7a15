using System.Globalization;

namespace Report;

/// <summary>
/// Each pair of remote-config variants compared on level-5 and level-10 reach and D1 retention, with a verdict in
/// plain words: a significant difference (p below 0.05) names the better variant; no significant difference is
/// "no difference" when both variants have the players to show a 3-point one, and "not enough players" otherwise.
/// </summary>
public static class VariantVerdicts
{
    public const string Table = "variant_verdicts";

    /// <summary>The smallest difference, in points, a test should be able to see.</summary>
    public const double PointsToSee = 3;

    private static readonly (string measure, string players, string count, string better)[] s_measures =
    [
        ("level 5 reach", "players", "reached_level_5", "keeps more players to level 5"),
        ("level 10 reach", "players", "reached_level_10", "keeps more players to level 10"),
        ("D1 retention", "d1_players", "d1_back", "brings more players back the next day"),
    ];

    public static ReportTable From(ReportTable metrics)
    {
        string[] labels = metrics.Texts("variant");
        string[] names = ShortNames(labels);
        var rows = new List<object?[]>();
        for (int a = 0; a < labels.Length; a++)
        {
            for (int b = a + 1; b < labels.Length; b++)
            {
                foreach (var (measure, players, count, better) in s_measures)
                {
                    long Get(int row, string column) => Convert.ToInt64(metrics.rows[row][metrics.Column(column)] ?? 0L, CultureInfo.InvariantCulture);
                    var test = new TwoProportions(Get(a, players), Get(a, count), Get(b, players), Get(b, count));
                    rows.Add(Row(labels[a], labels[b], measure, test, Verdict(names[a], names[b], better, test)));
                }
            }
        }
        return new ReportTable(Table,
            ["variant_a", "variant_b", "measure", "players_a", "percent_a", "players_b", "percent_b", "difference_points",
                "interval_low", "interval_high", "p_value", "players_needed", "verdict"], rows);
    }

    /// <summary>The verdict on one measure; names are the variants as the sentence calls them.</summary>
    public static string Verdict(string nameA, string nameB, string better, TwoProportions test)
    {
        long needed = Needed(test);
        if (test.playersA == 0 || test.playersB == 0)
        {
            return NotEnough(needed);
        }
        double p = test.pValue;
        var (low, high) = test.Interval95;
        if (p < 0.05)
        {
            bool bWins = test.difference > 0;
            return bWins
                ? Invariant($"{nameB} {better}: +{Points(test.difference)} points, 95 % interval {Range(low, high)}, {PText(p)}")
                : Invariant($"{nameA} {better}: +{Points(-test.difference)} points, 95 % interval {Range(-high, -low)}, {PText(p)}");
        }
        if (Math.Min(test.playersA, test.playersB) >= needed)
        {
            return Invariant($"no difference: {nameB} − {nameA} = {Signed(test.difference)} points, 95 % interval {Range(low, high)}, {PText(p)}");
        }
        return NotEnough(needed);
    }

    private static object?[] Row(string a, string b, string measure, TwoProportions t, string verdict)
    {
        bool both = t.playersA > 0 && t.playersB > 0;
        var (low, high) = both ? t.Interval95 : (double.NaN, double.NaN);
        object? Maybe(double value, int digits) => both ? Math.Round(value, digits) : null;
        return [a, b, measure, t.playersA, t.playersA > 0 ? Math.Round(100 * t.shareA, 1) : null, t.playersB,
            t.playersB > 0 ? Math.Round(100 * t.shareB, 1) : null, Maybe(100 * t.difference, 1), Maybe(100 * low, 1),
            Maybe(100 * high, 1), both ? Significant(t.pValue) : null, Needed(t), verdict];
    }

    /// <summary>Players per variant for a 3-point difference around the shares seen (half and half when there are none).</summary>
    private static long Needed(TwoProportions t)
    {
        long players = t.playersA + t.playersB;
        double baseline = players == 0 ? 0.5 : (double)(t.countA + t.countB) / players;
        return TwoProportions.PlayersNeeded(baseline, PointsToSee / 100);
    }

    private static string NotEnough(long needed) =>
        Invariant($"not enough players to tell: need about {About(needed):N0} per variant for a 3-point difference");

    /// <summary>Rounded up to two significant figures: an estimate, not a count.</summary>
    public static long About(long n)
    {
        long unit = 1;
        while (n / unit >= 100)
        {
            unit *= 10;
        }
        return (n + unit - 1) / unit * unit;
    }

    /// <summary>Variants all named key=value with the same key go by their values.</summary>
    public static string[] ShortNames(string[] labels)
    {
        var parts = labels.Select(l => l.Split('=')).ToArray();
        bool sameKey = parts.All(p => p.Length == 2 && !p[0].Contains(',', StringComparison.Ordinal) && p[0] == parts[0][0]);
        return sameKey ? [.. parts.Select(p => p[1])] : labels;
    }

    /// <summary>Three significant figures: a p-value far below 0.001 stays visible.</summary>
    private static double Significant(double value) => double.Parse(value.ToString("G3", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private static string Points(double share) => Invariant($"{100 * share:0.0}");

    private static string Signed(double share) => Invariant($"{(share >= 0 ? "+" : "-")}{Math.Abs(100 * share):0.0}");

    private static string Range(double low, double high) =>
        low < 0 ? Invariant($"{100 * low:0.0} to {100 * high:0.0}") : Invariant($"{100 * low:0.0}–{100 * high:0.0}");

    private static string PText(double p) => p < 0.001 ? "p < 0.001" : Invariant($"p = {p:0.000}");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
