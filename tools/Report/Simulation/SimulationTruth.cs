namespace Report.Simulation;

/// <summary>What a level saw across all simulated players, counted as the events were made.</summary>
public sealed class LevelTruth
{
    public int starts, completes, fails, stoppedHere, stoppedUnfinished, interstitials;
    public readonly HashSet<int> playersStarted = [], playersCompleted = [], playersFailed = [];
    public readonly List<double> secondsToComplete = [];
    public readonly List<double> strokes = [];
}

/// <summary>The numbers the simulated players were made to have, for a report to be checked against.</summary>
public sealed class SimulationTruth
{
    public int players, events, sessions, tornLines, foreignLines;
    public int interstitialsShown, interstitialsFailed, rewardedShown, rewardedFailed;
    public readonly SortedDictionary<int, LevelTruth> levels = [];
    public readonly SortedDictionary<int, int> sessionsByInterstitials = [];
    public readonly SortedDictionary<string, (int events, long coins)> coins = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, (int purchases, HashSet<int> players, long coins)> purchases = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, (int sessions, HashSet<int> players)> days = new(StringComparer.Ordinal);
    public readonly List<double> sessionSeconds = [];
    /// <summary>Per session with an interstitial, the seconds from its start to the first one shown.</summary>
    public readonly List<double> firstInterstitialSeconds = [];
    /// <summary>Between two interstitials of a session: the seconds and the level attempts finished.</summary>
    public readonly List<(double seconds, int levels)> interstitialGaps = [];
    public readonly SortedDictionary<string, int> variantPlayers = new(StringComparer.Ordinal);
    public readonly SortedDictionary<(string variant, int level), (HashSet<int> started, HashSet<int> completed)> variantFunnel = [];

    public LevelTruth Level(int level) => levels.TryGetValue(level, out var t) ? t : levels[level] = new LevelTruth();

    /// <summary>The quantile with linear interpolation between the two nearest ranks.</summary>
    public static double Quantile(IEnumerable<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        double rank = (sorted.Length - 1) * q;
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
