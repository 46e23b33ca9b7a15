using System.Text.Json;
using Report.Simulation;

namespace Report.Tests;

/// <summary>Ten thousand simulated players (about a million events), written and reported once for the class.</summary>
public sealed class SimulatedPlayers : IDisposable
{
    public const int Players = 10_000;

    private readonly TempFolder _folder = new();

    public SimulatedPlayers()
    {
        truth = PlayerSimulator.Write(_folder.Sub("players"), Players, seed: 17);
        report = ReportRun.Json(_folder.path, Path.Combine(_folder.path, "players"));
    }

    public SimulationTruth truth { get; }

    public JsonElement report { get; }

    public void Dispose() => _folder.Dispose();
}

public sealed class SimulatedPlayersTests(SimulatedPlayers sim) : IClassFixture<SimulatedPlayers>
{
    private readonly SimulationTruth _truth = sim.truth;
    private readonly JsonElement _report = sim.report;

    private static double Q(IEnumerable<double> values, double q) => Math.Round(SimulationTruth.Quantile(values, q), 3, MidpointRounding.AwayFromZero);

    [Fact]
    public void The_funnel_shows_the_made_drop_off_of_each_variant()
    {
        // Of 5 000 players a variant, A loses 160 a level and B 120; a player stopping short of level 25 never completes their last level.
        int A(int level) => 5000 - 160 * (level - 1);
        int B(int level) => 5000 - 120 * (level - 1);
        var funnel = _report.ByLevel("funnel");
        Assert.Equal(Enumerable.Range(1, 25).Select(l => (long)l), funnel.Keys.Order());
        foreach (int level in Enumerable.Range(1, 25))
        {
            var row = funnel[level];
            Assert.Equal(A(level) + B(level), row.Long("players_started"));
            int next = Math.Min(level + 1, 25);
            Assert.Equal(A(next) + B(next), row.Long("players_completed"));
            var t = _truth.levels[level];
            Assert.Equal([t.starts, t.completes, t.fails, t.playersFailed.Count, t.stoppedHere, t.stoppedUnfinished],
                new[] { "starts", "completes", "fails", "players_failed", "stopped_here", "stopped_unfinished" }.Select(c => (int)row.Long(c)));
        }
        Assert.Equal(A(25) + B(25), funnel[25].Long("stopped_here"));
        Assert.Equal(0, funnel[25].Long("stopped_unfinished"));
        Assert.Equal(160 + 120, funnel[1].Long("stopped_unfinished"));
    }

    [Fact]
    public void The_variant_split_and_its_funnel_show_the_variant_effect()
    {
        Assert.True(_report.GetProperty("variant_test_running").GetBoolean());
        var variants = _report.Rows("variants").ToDictionary(r => r.Text("variant"));
        Assert.Equal(["variant=A", "variant=B"], variants.Keys.Order());
        Assert.All(variants.Values, v => Assert.Equal(5000, v.Long("players")));
        foreach (var row in _report.Rows("variant_funnel"))
        {
            int level = (int)row.Long("level");
            int expected = row.Text("variant") == "variant=A" ? 5000 - 160 * (level - 1) : 5000 - 120 * (level - 1);
            Assert.Equal(expected, row.Long("players_started"));
            Assert.Equal(Math.Round(expected / 5000.0, 4), row.Number("share_started"));
            Assert.Equal(_truth.variantFunnel[(row.Text("variant"), level)].completed.Count, row.Long("players_completed"));
        }
        Assert.Equal(50, _report.Rows("variant_funnel").Length);
    }

    [Fact]
    public void Times_retries_and_strokes_per_level_are_the_made_ones()
    {
        var time = _report.ByLevel("level_time");
        var retries = _report.ByLevel("retries");
        var strokes = _report.ByLevel("strokes");
        foreach (var (level, t) in _truth.levels)
        {
            Assert.Equal(t.secondsToComplete.Count, time[level].Long("completions_timed"));
            Assert.Equal(Q(t.secondsToComplete, 0.5), time[level].Number("median_seconds"));
            Assert.Equal(Q(t.secondsToComplete, 0.9), time[level].Number("p90_seconds"));
            Assert.Equal(t.starts - t.playersStarted.Count, retries[level].Long("retries"));
            Assert.Equal((long)t.strokes.Sum(), strokes[level].Long("strokes"));
            Assert.Equal(Q(t.strokes, 0.5), strokes[level].Number("median_strokes"));
            Assert.Equal(Q(t.strokes, 0.9), strokes[level].Number("p90_strokes"));
        }
    }

    [Fact]
    public void Ads_coins_and_purchases_are_the_made_ones()
    {
        var ads = _report.Rows("ads").ToDictionary(r => r.Text("ad_type"));
        Assert.Equal([_truth.interstitialsShown, _truth.interstitialsFailed], new[] { ads["Interstitial"].Long("shown"), ads["Interstitial"].Long("failed_shows") }.Select(n => (int)n));
        Assert.Equal([_truth.rewardedShown, _truth.rewardedFailed], new[] { ads["RewardedVideo"].Long("shown"), ads["RewardedVideo"].Long("failed_shows") }.Select(n => (int)n));
        Assert.Equal(_truth.sessionsByInterstitials.Select(p => $"{p.Key}: {p.Value}"),
            _report.Rows("interstitials_per_session").Select(r => $"{r.Long("interstitials")}: {r.Long("sessions")}"));
        var rewarded = _report.Rows("rewarded").Single();
        Assert.Equal(_truth.levels.Values.Sum(l => l.completes), rewarded.Long("offers"));
        Assert.Equal(_truth.rewardedShown + _truth.rewardedFailed, rewarded.Long("taken"));

        Assert.Equal(_truth.coins.Select(c => $"{c.Key} {c.Value.events} {c.Value.coins}"),
            _report.Rows("coins").Select(r => $"{r.Text("flow")}:{r.Text("source")} {r.Long("events")} {r.Long("coins")}"));
        Assert.Equal(_truth.purchases.Select(p => $"{p.Key} {p.Value.purchases} {p.Value.players.Count} {p.Value.coins}"),
            _report.Rows("purchases").Select(r => $"{r.Text("product")} {r.Long("purchases")} {r.Long("players")} {r.Long("coins")}"));
    }

    [Fact]
    public void Sessions_per_day_their_length_and_the_skipped_lines_are_the_made_ones()
    {
        Assert.Equal(_truth.days.Select(d => $"{d.Key} {d.Value.sessions} {d.Value.players.Count}"),
            _report.Rows("sessions_per_day").Select(r => $"{r.Text("day")} {r.Long("sessions")} {r.Long("players")}"));
        var length = _report.Rows("session_length").Single();
        Assert.Equal(_truth.sessions, length.Long("sessions"));
        Assert.Equal(Q(_truth.sessionSeconds, 0.5), length.Number("median_seconds"));
        Assert.Equal(Q(_truth.sessionSeconds, 0.9), length.Number("p90_seconds"));

        var overview = _report.Rows("overview").Single();
        Assert.Equal([_truth.players, _truth.sessions, _truth.events, _truth.tornLines, _truth.foreignLines],
            new[] { "players", "sessions", "events", "torn_lines", "foreign_lines" }.Select(c => (int)overview.Long(c)));
        Assert.InRange(_truth.events, 900_000, 1_100_000);
    }

    [Fact]
    public void The_known_drop_off_is_found_with_the_right_sign_in_the_variant_verdicts_and_the_percent_funnel()
    {
        // Level 10: A keeps 5 000 − 9 × 160 = 3 560, B 5 000 − 9 × 120 = 3 920. Level 5: 4 360 and 4 520.
        var verdicts = _report.Rows("variant_verdicts").ToDictionary(r => r.Text("measure"), r => r.Text("verdict"));
        Assert.Equal("B keeps more players to level 10: +7.2 points, 95 % interval 5.5–8.9, p < 0.001", verdicts["level 10 reach"]);
        Assert.Equal("B keeps more players to level 5: +3.2 points, 95 % interval 2.0–4.4, p < 0.001", verdicts["level 5 reach"]);
        var metrics = _report.Rows("variant_metrics").ToDictionary(r => r.Text("variant"));
        Assert.Equal([3560, 3920], new[] { "variant=A", "variant=B" }.Select(v => metrics[v].Long("reached_level_10")));

        // Both variants together lose 280 players a level of 10 000: each step keeps a little less than the one before.
        var percent = _report.ByLevel("funnel_percent");
        Assert.Equal(74.8, percent[10].Number("percent_of_level_1"));
        Assert.Equal(Math.Round(100.0 * 3280 / 3560, 1), percent[25].Number("percent_of_previous"));
        Assert.Equal([23, 24, 25], percent.Values.Where(r => r.GetProperty("drop").ValueKind != JsonValueKind.Null).Select(r => (int)r.Long("level")));
        Assert.Empty(_report.Rows("chapter_funnel"));
    }

    [Fact]
    public void Ad_pacing_and_the_interstitials_after_each_level_are_the_made_ones_and_no_level_stands_out()
    {
        var pacing = _report.Rows("ad_pacing").Single();
        Assert.Equal(_truth.firstInterstitialSeconds.Count, pacing.Long("sessions_with_interstitial"));
        Assert.Equal(_truth.firstInterstitialSeconds.Count(s => s <= 180), pacing.Long("first_within_3_min"));
        Assert.Equal(Q(_truth.firstInterstitialSeconds, 0.5), pacing.Number("median_seconds_to_first"));
        Assert.Equal(_truth.interstitialGaps.Count, pacing.Long("gaps"));
        Assert.Equal(Q(_truth.interstitialGaps.Select(g => g.seconds), 0.9), pacing.Number("p90_gap_seconds"));
        Assert.Equal(Q(_truth.interstitialGaps.Select(g => (double)g.levels), 0.5), pacing.Number("median_gap_levels"));
        Assert.Equal(_truth.interstitialGaps.GroupBy(g => g.levels).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}"),
            _report.Rows("ad_gap_levels").Select(r => $"{r.Long("levels")}: {r.Long("gaps")}"));
        Assert.Equal(Math.Round((double)(_truth.rewardedShown + _truth.rewardedFailed) / _truth.levels.Values.Sum(l => l.completes), 3),
            pacing.Number("rewarded_per_offer"));

        var difficulty = _report.ByLevel("level_difficulty");
        Assert.All(_truth.levels, l => Assert.Equal(l.Value.interstitials, difficulty[l.Key].Long("interstitials")));
        Assert.All(difficulty.Values, r => Assert.Equal(JsonValueKind.Null, r.GetProperty("flag").ValueKind));
    }
}
