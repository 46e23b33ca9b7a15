namespace Report.Simulation;

/// <summary>A remote-config variant of the simulation and its drop-off: the share of its players each level from the second on loses.</summary>
public sealed record VariantPlan(string name, double dropPerLevel);

/// <summary>
/// Players who install on one day and come back on fixed days: the first back1 of them play a session the day after,
/// the first back7 a week after, the first back30 thirty days after, and nobody plays on any other day.
/// </summary>
public sealed record CohortPlan(DateTime installDay, int players, int back1, int back7, int back30);

/// <summary>Play without chance: every level is won in levelSeconds, pauseSeconds apart, levelsPerSession a session.</summary>
public sealed record SteadyPlay(int levelSeconds, int pauseSeconds, int levelsPerSession);

/// <summary>What to simulate. The defaults are the population the report's tests and bench read.</summary>
public sealed record SimulationPlan
{
    /// <summary>Players, shared round the variants; with cohorts, the cohorts' players instead.</summary>
    public int players { get; init; } = 10_000;

    public int seed { get; init; } = 1;

    public IReadOnlyList<VariantPlan> variants { get; init; } = [new("A", 0.032), new("B", 0.024)];

    /// <summary>Fixed install days and returns; without them players install over two weeks and come back at random.</summary>
    public IReadOnlyList<CohortPlan>? cohorts { get; init; }

    /// <summary>A level whose play takes this many times as long.</summary>
    public (int level, double factor)? slowLevel { get; init; }

    /// <summary>Seconds an interstitial waits after the session's start or the last one shown.</summary>
    public int interstitialCooldownSeconds { get; init; } = 90;

    public SteadyPlay? steady { get; init; }

    public int Players => cohorts?.Sum(c => c.players) ?? players;
}
