namespace Runner;

/// <summary>
/// Frame times kept in a fixed-size histogram of 0.01 ms steps up to 250 ms (the max is kept exactly), so a run
/// of any length holds the same memory; percentiles are read to the step.
/// </summary>
public sealed class FrameTimes
{
    public const double StepMilliseconds = 0.01;
    private const int Buckets = 25_000;

    private readonly int[] _counts = new int[Buckets + 1];

    public long count { get; private set; }

    public double max { get; private set; }

    public void Add(double milliseconds)
    {
        // A time on a step's edge belongs to that step, whatever the division's last bit says.
        int bucket = (int)Math.Clamp(Math.Ceiling((milliseconds / StepMilliseconds) - 1e-6), 0, Buckets);
        _counts[bucket]++;
        count++;
        max = Math.Max(max, milliseconds);
    }

    /// <summary>The nearest-rank percentile, as the upper edge of its step (the exact max in the slowest step); 0 of no values.</summary>
    public double Percentile(double p)
    {
        if (count == 0)
        {
            return 0;
        }
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * count), 1, count);
        long seen = 0;
        for (int i = 0; i <= Buckets; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
            {
                // The slowest step holds the max itself, known exactly.
                return seen == count || i == Buckets ? max : i * StepMilliseconds;
            }
        }
        return max;
    }
}
