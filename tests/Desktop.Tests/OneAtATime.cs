namespace Desktop.Tests;

/// <summary>
/// Tests that time frames or start-up, weigh memory or run for endurance: others running beside them would be
/// in their figures, so they run after the rest, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "one at a time";
}
