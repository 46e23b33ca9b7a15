using System.Globalization;

namespace Report;

/// <summary>Who comes back: retention by install week, the curve of all players, and new against returning players per day.</summary>
public static class RetentionSection
{
    public const string Title = "Retention by install cohort";

    public static PageSection Build(OwnersReport r)
    {
        var cohorts = r["retention_cohorts"];
        var triangle = r["retention_triangle"];
        var curve = r["retention_curve"];
        var days = r["new_returning"];
        const string text = "A player's install day is the UTC day of their first session; they are back on day n (Dn) when a "
            + "session of theirs began n days later. Each share counts only the players whose day n the data has reached, so a "
            + "cohort too young for D30 shows none. Cohorts are the weeks (from Monday) of the install days.";
        if (curve.rows.Count == 0)
        {
            return new(Title, text + " No such events.", [], [cohorts, curve, days]);
        }
        var charts = new List<Chart>
        {
            new(Charts.Lines("Players back on day n after install", "days after install", "% of players", curve.Numbers("day"),
                new Series("back", curve.Numbers("percent"))),
                "Day 0 is every player; each later point is the share that played again exactly that many days after installing."),
            new(Charts.Bars("New and returning players per day", "day (UTC)", "players", days.Texts("day"),
                new Series("new", days.Numbers("new_players")), new Series("returning", days.Numbers("returning_players"))),
                "New players played their first session that day; returning ones had installed on an earlier day."),
        };
        var heat = HeatMap.From(triangle, "cohort_week", "day", "percent", "Share of each install week back on day n (%)",
            "Read across a row for one week's players; darker is more of them back. An empty cell is a day the data has not reached yet.");
        return new(Title, text, charts, [cohorts, curve, days, triangle]) { notes = Notes(cohorts, curve), heatMap = heat };
    }

    private static List<string> Notes(ReportTable cohorts, ReportTable curve)
    {
        var notes = new List<string> { "All players: " + Overall(curve) + "." };
        foreach (var row in cohorts.rows)
        {
            string Share(string column) => row[cohorts.Column(column)] is { } v ? Convert.ToString(v, CultureInfo.InvariantCulture) + " %" : "not yet";
            notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"Week of {row[cohorts.Column("cohort_week")]} ({row[cohorts.Column("players")]} players): D1 {Share("d1_percent")}, D7 {Share("d7_percent")}, D30 {Share("d30_percent")}."));
        }
        return notes;
    }

    /// <summary>"D1 40 %, D7 20 %, D30 not yet" from the curve.</summary>
    public static string Overall(ReportTable curve)
    {
        var byDay = curve.rows.ToDictionary(row => Convert.ToInt64(row[curve.Column("day")], CultureInfo.InvariantCulture), row => row[curve.Column("percent")]);
        return string.Join(", ", new[] { 1L, 7L, 30L }.Select(d =>
            $"D{d} " + (byDay.TryGetValue(d, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) + " %" : "not yet")));
    }
}
