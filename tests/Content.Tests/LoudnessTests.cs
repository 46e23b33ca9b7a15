using SoundGen;

namespace Content.Tests;

/// <summary>The loudness meter against the reference figures: a 997 Hz sine at -20 dBFS reads -23 LUFS on one channel, -20 on two.</summary>
public sealed class LoudnessTests
{
    private const int Rate = 44100;

    private static float[] Sine(float seconds, float amplitude, float hz = 997f) =>
        [.. Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(MathF.Tau * hz * i / Rate))];

    [Theory]
    [InlineData(1, -23.0)]
    [InlineData(2, -20.0)]
    public void A_steady_sine_reads_its_reference_loudness(int channels, double lufs)
    {
        var tone = Sine(5f, 0.1f);
        var level = Loudness.Measure([.. Enumerable.Repeat(tone, channels)], Rate);

        Assert.Equal(lufs, level.integrated, 1);
        Assert.Equal(lufs, level.shortTermMax, 1);
        Assert.Equal(lufs, level.momentaryMax, 1);
        Assert.Equal(-20.0, level.peak, 1);
    }

    [Fact]
    public void Silence_is_gated_out_of_the_integrated_figure_but_counts_in_the_short_term()
    {
        var tone = Sine(3f, 0.1f);
        var halfSilent = tone.Concat(new float[3 * Rate]).ToArray();
        var level = Loudness.Measure([halfSilent], Rate);

        // Ungated, the silent half would bring it down 3 LU; only the blocks over the edge still count a little.
        Assert.InRange(level.integrated, -23.5, -22.9);
        Assert.Equal(-23.0, level.shortTermMax, 1);
        Assert.True(Loudness.ShortTerm([halfSilent], Rate).Min() < -60);
        Assert.True(double.IsNegativeInfinity(Loudness.Measure([new float[Rate]], Rate).integrated));
    }

    [Fact]
    public void Low_rumble_weighs_less_than_the_middle_and_the_top_more()
    {
        double At(float hz) => Loudness.Measure([Sine(2f, 0.1f, hz)], Rate).integrated;
        Assert.True(At(30f) < At(997f) - 3, $"30 Hz: {At(30f):0.0}");
        Assert.True(At(8000f) > At(997f) + 3, $"8 kHz: {At(8000f):0.0}");
    }
}
