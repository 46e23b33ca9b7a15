using Runner;

namespace Desktop.Tests;

[Collection(OneAtATime.Name)]
public sealed class FrameTimesTests
{
    [Fact]
    public void Percentiles_are_read_to_the_step_and_the_max_exactly()
    {
        var times = new FrameTimes();
        Assert.Equal(0, times.Percentile(50));
        for (int i = 1; i <= 100; i++)
        {
            times.Add(i * 0.1);
        }
        times.Add(1234.5678);
        Assert.Equal(101, times.count);
        Assert.Equal(5.1, times.Percentile(50), 2);
        Assert.Equal(10.0, times.Percentile(99), 2);
        Assert.Equal(1234.5678, times.Percentile(100));
        Assert.Equal(1234.5678, times.max);
    }

    [Fact]
    public void A_long_run_holds_no_more_than_a_short_one()
    {
        var times = new FrameTimes();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1_000_000; i++)
        {
            times.Add(i % 300 * 0.07);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1_000_000, times.count);
    }
}
