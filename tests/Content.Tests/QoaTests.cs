using SoundGen;

namespace Content.Tests;

/// <summary>The compressed format the music ships in: what goes in comes back close, at its length, rate and channels.</summary>
public sealed class QoaTests
{
    private const int Rate = 44100;

    /// <summary>Two channels of a chord with a little noise, one second that loops (frames of 5120 samples, the last one short).</summary>
    private static float[][] Chord()
    {
        var random = new Random(3);
        return [.. Enumerable.Range(0, 2).Select(c => Enumerable.Range(0, Rate)
            .Select(i => (0.3f * MathF.Sin(MathF.Tau * (220f + (c * 110f)) * i / Rate)) + (0.2f * MathF.Sin(MathF.Tau * 1320f * i / Rate)) + (0.02f * (float)(random.NextDouble() - 0.5)))
            .ToArray())];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sound_comes_back_within_its_noise_floor_and_a_loop_starts_where_its_end_leaves_off(bool looped)
    {
        var sound = Chord();
        byte[] file = Qoa.Encode(sound, Rate, looped);
        var (back, rate) = Qoa.Decode(file);

        Assert.Equal(Rate, rate);
        Assert.Equal(2, back.Length);
        Assert.Equal(sound[0].Length, back[0].Length);
        Assert.InRange(file.Length, sound[0].Length * 2 * 2 / 6, sound[0].Length * 2 * 2 / 4);
        for (int c = 0; c < 2; c++)
        {
            double signal = sound[c].Sum(s => (double)s * s);
            double noise = sound[c].Zip(back[c], (a, b) => (double)(a - b) * (a - b)).Sum();
            Assert.True(10 * Math.Log10(signal / noise) > 35, $"channel {c}: {10 * Math.Log10(signal / noise):0.0} dB");
        }
        // A loop's first samples are predicted from its end, so they come back as close as the rest.
        float firstMiss = Enumerable.Range(0, 8).Max(i => MathF.Abs(back[0][i] - sound[0][i]));
        if (looped)
        {
            Assert.True(firstMiss < 0.006f, $"the first samples missed by {firstMiss}");
        }
    }
}
