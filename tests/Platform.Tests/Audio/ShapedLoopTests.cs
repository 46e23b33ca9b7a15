using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>The shaped loop's fades, tail and tone, heard on a steady signal (the envelope itself) and on noise (the tone).</summary>
public sealed class ShapedLoopTests
{
    private const int Rate = 44100;

    /// <summary>Runs a steady full-scale signal through the loop for a while, in stereo, and gives the left channel.</summary>
    private static float[] Steady(ShapedLoop loop, float seconds)
    {
        var frames = new float[(int)(seconds * Rate) * 2];
        Array.Fill(frames, 1f);
        // The device asks in small blocks, as it does.
        for (int at = 0; at < frames.Length; at += 512)
        {
            loop.Process(frames.AsSpan(at, Math.Min(512, frames.Length - at)), 2);
        }
        return [.. frames.Where((_, i) => i % 2 == 0)];
    }

    private static double Ms(int sample) => sample * 1000.0 / Rate;

    [Fact]
    public void A_start_fades_in_and_a_stop_falls_to_a_soft_tail_in_20_to_40_ms_and_the_tail_dies_away()
    {
        var loop = new ShapedLoop(Rate);
        Assert.True(loop.silent);
        loop.Start();
        var rise = Steady(loop, 0.1f);
        Assert.InRange(rise[0], 0f, 0.01f);
        Assert.InRange(Ms(Array.FindIndex(rise, s => s >= 0.99f)), 20, 40);

        loop.Stop();
        var fall = Steady(loop, 2f);
        double fallen = Ms(Array.FindIndex(fall, s => s <= ShapedLoop.TailLevel + 0.001f));
        Assert.InRange(fallen, 20, 40);
        // Still a hiss a tenth of a second on, gone within a second and a half.
        Assert.InRange(fall[(int)(0.1 * Rate)], 0.05f, ShapedLoop.TailLevel);
        Assert.True(loop.silent);
        Assert.Equal(0f, fall[^1]);
    }

    [Fact]
    public void Starts_and_stops_in_any_order_never_jump_so_the_spray_never_clicks()
    {
        var loop = new ShapedLoop(Rate);
        var heard = new List<float>();
        foreach (var (start, seconds) in new[] { (true, 0.01f), (false, 0.01f), (true, 0.05f), (false, 0.2f), (true, 0.02f), (false, 0.5f) })
        {
            if (start)
            {
                loop.Start();
            }
            else
            {
                loop.Stop();
            }
            heard.AddRange(Steady(loop, seconds));
        }
        float steepest = heard.Zip(heard.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(steepest <= 1.1f / (ShapedLoop.Fade * Rate), $"a step of {steepest} between two samples");
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 0.2f, 1f)]
    public void The_level_scales_the_loop(float level, float brightness, float heard)
    {
        var loop = new ShapedLoop(Rate);
        loop.Shape(level, brightness);
        loop.Start();
        Assert.Equal(heard, Steady(loop, 0.5f)[^1], 2);
    }

    [Fact]
    public void A_darker_shape_takes_the_top_off_noise()
    {
        static double Top(float brightness)
        {
            var loop = new ShapedLoop(Rate);
            loop.Shape(1f, brightness);
            loop.Start();
            var frames = new float[Rate * 2];
            var random = new Random(5);
            for (int i = 0; i < frames.Length; i++)
            {
                frames[i] = (float)((random.NextDouble() * 2) - 1);
            }
            loop.Process(frames, 2);
            var left = frames.Where((_, i) => i % 2 == 0).Skip(Rate / 10).ToArray();
            // The share of the energy in the sample-to-sample changes: high for a bright sound, low for a dark one.
            double change = left.Zip(left.Skip(1), (a, b) => (double)(b - a) * (b - a)).Sum();
            return change / left.Sum(s => (double)s * s);
        }

        double bright = Top(1f);
        double middle = Top(0.5f);
        double dark = Top(0f);
        Assert.True(bright > 2 * middle && middle > 2 * dark, $"bright {bright:0.000}, middle {middle:0.000}, dark {dark:0.000}");
    }
}
