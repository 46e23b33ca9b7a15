using System.Globalization;

namespace Report;

/// <summary>Interstitials as players meet them: how soon in a session, how far apart, and rewarded videos asked for per offer.</summary>
public static class AdPacingSection
{
    public const string Title = "Ad pacing";

    public static PageSection Build(OwnersReport r)
    {
        var pacing = r["ad_pacing"];
        var seconds = r["ad_gap_seconds"];
        var levels = r["ad_gap_levels"];
        const string text = "Per session, the time from its first event to its first interstitial; between two interstitials of a "
            + "session, the seconds and the level attempts finished (completed or failed). Rewarded videos asked for (shown or "
            + "failed) per offer: the win panel offers one after every completed level.";
        var charts = new List<Chart>();
        if (seconds.rows.Count > 0)
        {
            charts.Add(new(Charts.Bars("Time between interstitials", "gap", "gaps", seconds.Texts("gap"), new Series("gaps", seconds.Numbers("gaps"))),
                "Each bar is the gaps between two interstitials of one session that lasted that long."));
            charts.Add(new(Charts.Bars("Levels between interstitials", "level attempts finished", "gaps", levels.Texts("levels"),
                new Series("gaps", levels.Numbers("gaps"))),
                "Each bar is the gaps in which players finished that many level attempts."));
        }
        return new(Title, text, charts, [pacing, seconds, levels]) { notes = [Summary(pacing)] };
    }

    /// <summary>The pacing in one sentence, as the page and the summary say it.</summary>
    public static string Summary(ReportTable pacing)
    {
        object? V(string column) => pacing.Single(column);
        string first = string.Create(CultureInfo.InvariantCulture,
            $"{V("first_within_3_min_percent")} % of sessions met their first interstitial within 3 minutes ({V("first_within_3_min")} of {V("sessions")}; {V("sessions_with_interstitial")} saw one)");
        string gaps = Convert.ToInt64(V("gaps") ?? 0L, CultureInfo.InvariantCulture) == 0 ? "no session saw two" : string.Create(CultureInfo.InvariantCulture,
            $"between two, a median {V("median_gap_seconds")} s and {V("median_gap_levels")} level attempts (90th percentile {V("p90_gap_seconds")} s, {V("p90_gap_levels")} attempts)");
        string rewarded = V("rewarded_per_offer") is { } perOffer
            ? string.Create(CultureInfo.InvariantCulture, $"{perOffer} rewarded videos asked for per offer ({V("rewarded_asked")} of {V("rewarded_offers")})")
            : "no rewarded offers";
        return $"{first}; {gaps}; {rewarded}.";
    }
}
