using System.Reflection;

namespace Report;

/// <summary>The report's SQL, kept in Queries/*.sql and embedded in the tool.</summary>
public static class Queries
{
    /// <summary>Reads the files into the lines table and the events and attempts views.</summary>
    public const string Load = "load";

    /// <summary>The report's tables, in the order the page shows them.</summary>
    public static readonly string[] Tables =
    [
        "overview", "line_problems", "retention_cohorts", "retention_triangle", "retention_curve", "new_returning",
        "funnel", "funnel_percent", "chapter_funnel", "level_time", "retries", "strokes", "level_difficulty", "ads",
        "interstitials_per_session", "rewarded", "ad_pacing", "ad_gap_seconds", "ad_gap_levels", "coins", "purchases",
        "sessions_per_day", "session_length", "session_length_buckets", "variants", "variant_funnel", "variant_metrics",
    ];

    public static string Text(string name)
    {
        string resource = $"Report.Queries.{name}.sql";
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The query {resource} is not built into the tool.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
