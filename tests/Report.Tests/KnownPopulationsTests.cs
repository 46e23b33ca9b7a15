using System.Text.Json;
using Report.Simulation;

namespace Report.Tests;

/// <summary>Small simulated populations made to have one known answer each: fixed returns, alike variants, a slow level, a steady ad schedule.</summary>
public sealed class KnownPopulationsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private JsonElement Report(SimulationPlan plan)
    {
        string players = _temp.Sub("players");
        PlayerSimulator.Write(players, plan);
        return ReportRun.Json(_temp.path, players);
    }

    private static readonly DateTime s_monday = new(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Retention_per_install_week_is_the_share_the_simulator_brought_back_and_a_day_not_reached_has_none()
    {
        // Week of 2 March: one day's 200 players. Week of 9 March: two days, 100 each. Week of 30 March: too young for D30,
        // the data ending on 11 April (12 March + 30).
        var report = Report(new SimulationPlan
        {
            cohorts =
            [
                new(s_monday, 200, back1: 80, back7: 40, back30: 20),
                new(s_monday.AddDays(8), 100, back1: 30, back7: 20, back30: 5),
                new(s_monday.AddDays(10), 100, back1: 10, back7: 10, back30: 10),
                new(s_monday.AddDays(30), 50, back1: 25, back7: 10, back30: 0),
            ],
        });
        Assert.Equal(["2026-03-02 200 40 20 10", "2026-03-09 200 20 15 7.5", "2026-03-30 50 50 20 -"],
            report.Rows("retention_cohorts").Select(r =>
                $"{r.Text("cohort_week")} {r.Long("players")} {r.Number("d1_percent")} {r.Number("d7_percent")} {Maybe(r, "d30_percent")}"));
        var curve = report.Rows("retention_curve").ToDictionary(r => r.Long("day"));
        Assert.Equal(["100 450", "32.2 450", "17.8 450", "8.8 400"],
            new[] { 0, 1, 7, 30 }.Select(d => $"{curve[d].Number("percent")} {curve[d].Long("players")}"));
        var triangle = report.Rows("retention_triangle").Where(r => r.Text("cohort_week") == "2026-03-30").Select(r => r.Long("day"));
        Assert.Equal(Enumerable.Range(0, 11).Select(d => (long)d), triangle);
        var days = report.Rows("new_returning").ToDictionary(r => r.Text("day"), r => $"{r.Long("new_players")} new, {r.Long("returning_players")} back");
        Assert.Equal(["200 new, 0 back", "0 new, 80 back", "0 new, 40 back", "100 new, 0 back", "0 new, 30 back", "0 new, 20 back"],
            new[] { "2026-03-02", "2026-03-03", "2026-03-09", "2026-03-10", "2026-03-11", "2026-03-17" }.Select(d => days[d]));
        Assert.False(days.ContainsKey("2026-03-04"));
    }

    private static string Maybe(JsonElement row, string column) =>
        row.GetProperty(column).ValueKind == JsonValueKind.Null ? "-" : row.Number(column).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    // Alike: both variants lose 1 % a level; 2 500 players each are enough to see 3 points at levels 5 and 10.
    [InlineData(5000, 0.01, 0.01, "level 5 reach", "no difference: B − A = +0.0 points, 95 % interval -1.1 to 1.1, p = 1.000")]
    [InlineData(5000, 0.01, 0.01, "level 10 reach", "no difference: B − A = +0.0 points, 95 % interval -1.6 to 1.6, p = 1.000")]
    // Too few: 100 players each, A at 73 % and B at 82 % by level 10.
    [InlineData(200, 0.032, 0.024, "level 10 reach", "not enough players to tell: need about 2,900 per variant for a 3-point difference")]
    [InlineData(200, 0.032, 0.024, "level 5 reach", "not enough players to tell: need about 1,400 per variant for a 3-point difference")]
    public void Variants_get_the_verdict_their_simulated_difference_and_size_call_for(int players, double dropA, double dropB, string measure, string verdict)
    {
        var report = Report(new SimulationPlan { players = players, variants = [new("A", dropA), new("B", dropB)] });
        var row = report.Rows("variant_verdicts").Single(r => r.Text("measure") == measure);
        Assert.Equal(verdict, row.Text("verdict"));
    }

    [Theory]
    [InlineData(8, 2.0, "slow")]
    [InlineData(12, 0.4, "quick")]
    public void A_level_made_slower_or_quicker_than_its_neighbours_is_the_one_flagged(int level, double factor, string flag)
    {
        var report = Report(new SimulationPlan { players = 1000, slowLevel = (level, factor) });
        var flagged = report.Rows("level_difficulty").Where(r => r.GetProperty("flag").ValueKind != JsonValueKind.Null);
        Assert.Equal([$"{level}: {flag}"], flagged.Select(r => $"{r.Long("level")}: {r.Text("flag")}"));
    }

    [Theory]
    // Levels are won in 50 s, 10 s apart, six a session (the fifth session holds level 25 alone): the n-th completes at 60n − 10 s.
    // Cooldown 90 s: interstitials after levels 2, 4 and 6, the first at 110 s. 150 s: after 3 and 6. 200 s: after 4 only, at 230 s.
    [InlineData(90, 80.0, 8, 120.0, 2.0)]
    [InlineData(150, 80.0, 4, 180.0, 3.0)]
    [InlineData(200, 0.0, 0, null, null)]
    public void Ad_pacing_of_a_steady_schedule_is_the_schedule(int cooldown, double withinThreeMinutes, int gapsPerPlayer, double? gapSeconds, double? gapLevels)
    {
        const int players = 10;
        var report = Report(new SimulationPlan
        {
            players = players,
            variants = [new("A", 0)],
            interstitialCooldownSeconds = cooldown,
            steady = new SteadyPlay(levelSeconds: 50, pauseSeconds: 10, levelsPerSession: 6),
        });
        var pacing = report.Rows("ad_pacing").Single();
        Assert.Equal(5 * players, pacing.Long("sessions"));
        Assert.Equal(4 * players, pacing.Long("sessions_with_interstitial"));
        Assert.Equal(withinThreeMinutes, pacing.Number("first_within_3_min_percent"));
        Assert.Equal(gapsPerPlayer * players, pacing.Long("gaps"));
        Assert.Equal(gapSeconds, Nullable(pacing, "median_gap_seconds"));
        Assert.Equal(gapSeconds, Nullable(pacing, "p90_gap_seconds"));
        Assert.Equal(gapLevels, Nullable(pacing, "median_gap_levels"));
        Assert.Equal(0.0, pacing.Number("rewarded_per_offer"));
        Assert.Equal(25 * players, pacing.Long("rewarded_offers"));
    }

    private static double? Nullable(JsonElement row, string column) =>
        row.GetProperty(column).ValueKind == JsonValueKind.Null ? null : row.Number(column);
}
