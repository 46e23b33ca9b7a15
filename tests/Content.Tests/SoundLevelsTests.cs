using SoundGen;
using TestSupport;

namespace Content.Tests;

/// <summary>The committed sounds as the game plays them: their rate and channels, loudness and peak, the music's bars and the loops' seams.</summary>
public sealed class SoundLevelsTests
{
    private static (float[][] channels, int rate) Read(string name) => Sounds.Read(Path.Combine(ContentRoots.Game, "sounds", Sounds.FileOf(name)));

    public static TheoryData<string> Names() => [.. Sounds.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_at_44_1_kHz_at_its_loudness_and_peaks_under_the_ceiling(string name)
    {
        var (channels, rate) = Read(name);
        var target = Sounds.TargetOf(name);
        var level = Loudness.Measure(channels, rate, target.looped);

        Assert.Equal(44100, rate);
        Assert.Equal(name == "music" ? 2 : 1, channels.Length);
        Assert.InRange(target.measure == Sounds.Measure.ShortTerm ? level.shortTermMax : level.momentaryMax, target.lufs - 0.5, target.lufs + 0.5);
        Assert.True(level.peak <= Sounds.PeakCeiling, $"{name}: {level}");
    }

    [Fact]
    public void The_music_is_sixteen_bars_no_two_alike_in_stereo()
    {
        var (channels, rate) = Read("music");
        int bar = (int)(Music.Bar * rate);
        Assert.Equal(Music.Bars * bar, channels[0].Length);

        var bars = Enumerable.Range(0, Music.Bars).Select(b => channels.Select(c => c.AsSpan(b * bar, bar).ToArray()).ToArray()).ToList();
        int distinct = Enumerable.Range(0, bars.Count).Count(b => Enumerable.Range(0, b).All(earlier => Difference(bars[b], bars[earlier]) > 0.1));
        Assert.Equal(16, distinct);
        // The two channels carry different parts, not one signal twice.
        Assert.True(Difference([channels[0]], [channels[1]]) > 0.1);
    }

    [Theory]
    [InlineData("music")]
    [InlineData("spray")]
    public void A_loop_runs_on_over_its_seam_without_a_click_or_a_dip(string name)
    {
        var (channels, rate) = Read(name);
        foreach (float[] c in channels)
        {
            float seamStep = MathF.Abs(c[0] - c[^1]);
            float largestStep = c.Zip(c.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
            Assert.True(seamStep <= largestStep, $"{name}: a step of {seamStep} at the seam, {largestStep} at most elsewhere");

            // The 20 ms across the seam against the loop's 20 ms pieces: no quieter than the quietest quarter.
            int piece = rate / 50;
            double seam = Rms(c[^(piece / 2)..].Concat(c[..(piece / 2)]));
            var pieces = Enumerable.Range(0, c.Length / piece).Select(p => Rms(c.Skip(p * piece).Take(piece))).Order().ToList();
            Assert.True(seam >= pieces[pieces.Count / 4], $"{name}: {seam:0.0000} across the seam, the quietest quarter under {pieces[pieces.Count / 4]:0.0000}");
        }
    }

    /// <summary>How far apart two stretches of sound are, as the energy of their difference over theirs.</summary>
    private static double Difference(float[][] a, float[][] b)
    {
        double apart = 0;
        double energy = 0;
        for (int c = 0; c < a.Length; c++)
        {
            for (int i = 0; i < a[c].Length; i++)
            {
                apart += (a[c][i] - b[c][i]) * (double)(a[c][i] - b[c][i]);
                energy += ((a[c][i] * (double)a[c][i]) + (b[c][i] * (double)b[c][i])) / 2;
            }
        }
        return apart / energy;
    }

    private static double Rms(IEnumerable<float> samples) => Math.Sqrt(samples.Average(s => (double)s * s));
}
