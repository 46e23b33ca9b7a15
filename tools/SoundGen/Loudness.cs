namespace SoundGen;

/// <summary>How loud a sound is: its integrated, short-term (3 s) and momentary (400 ms) loudness in LUFS and its sample peak in dBFS.</summary>
public readonly record struct Level(double integrated, double shortTermMax, double momentaryMax, double peak)
{
    public override string ToString() => $"integrated {Show(integrated)} LUFS, short-term max {Show(shortTermMax)}, momentary max {Show(momentaryMax)}, peak {Show(peak)} dBFS";

    private static string Show(double db) => double.IsNegativeInfinity(db) ? "-inf" : db.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The broadcast loudness measure: each channel K-weighted (a high shelf for the head, a high-pass for the low end),
/// mean square over windows stepped by 100 ms, summed over the channels; the integrated figure gates out blocks below
/// -70 LUFS, then those 10 LU under the rest. A loop is measured as it plays, its end running on into its start.
/// </summary>
public static class Loudness
{
    private const double Hop = 0.1;

    public static Level Measure(float[][] channels, int rate, bool looped = false)
    {
        int hop = (int)Math.Round(Hop * rate);
        double[] energy = Energy(channels, rate, looped, out double peak);
        var blocks = Windows(energy, 4, hop, looped);
        double integrated = Gated(blocks);
        return new Level(integrated, Lufs(Windows(energy, 30, hop, looped).Max()), Lufs(blocks.Max()), 20 * Math.Log10(peak));
    }

    /// <summary>The short-term loudness every 100 ms, each over the 3 s before it.</summary>
    public static List<double> ShortTerm(float[][] channels, int rate) => Windows(Energy(channels, rate, false, out _), 30, (int)Math.Round(Hop * rate), false).Select(Lufs).ToList();

    public static double Lufs(double meanSquare) => -0.691 + (10 * Math.Log10(meanSquare));

    /// <summary>The K-weighted energy of each 100 ms, summed over the channels, and the sample peak.</summary>
    private static double[] Energy(float[][] channels, int rate, bool looped, out double peak)
    {
        int hop = (int)Math.Round(Hop * rate);
        int frames = channels[0].Length;
        var energy = new double[Math.Max(4, (frames + hop - 1) / hop)];
        peak = 0;
        foreach (float[] channel in channels)
        {
            double[] weighted = KWeighted(channel, rate, looped);
            for (int i = 0; i < weighted.Length; i++)
            {
                energy[i / hop] += weighted[i] * weighted[i];
                peak = Math.Max(peak, Math.Abs(channel[i]));
            }
        }
        return energy;
    }

    /// <summary>The mean square of every window of <paramref name="length"/> segments; one, padded with silence, for a shorter sound.</summary>
    private static List<double> Windows(double[] energy, int length, int hop, bool looped)
    {
        var windows = new List<double>();
        int starts = looped ? energy.Length : Math.Max(1, energy.Length - length + 1);
        for (int start = 0; start < starts; start++)
        {
            double sum = 0;
            for (int k = 0; k < length; k++)
            {
                int at = start + k;
                sum += looped ? energy[at % energy.Length] : at < energy.Length ? energy[at] : 0;
            }
            windows.Add(sum / (length * (double)hop));
        }
        return windows;
    }

    private static double Gated(List<double> blocks)
    {
        var loud = blocks.Where(b => Lufs(b) > -70).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }
        double relative = Lufs(loud.Average()) - 10;
        var kept = loud.Where(b => Lufs(b) > relative).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>The two weighting filters; a loop runs through them twice so its start hears its end.</summary>
    private static double[] KWeighted(float[] x, int rate, bool looped)
    {
        var shelf = HighShelf(rate);
        var highPass = HighPass(rate);
        var y = new double[x.Length];
        for (int pass = looped ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < x.Length; i++)
            {
                y[i] = highPass.Next(shelf.Next(x[i]));
            }
        }
        return y;
    }

    private static Biquad HighShelf(int rate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        const double Q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + (k / Q) + (k * k);
        return new Biquad((vh + (vb * k / Q) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / Q) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0, (1 - (k / Q) + (k * k)) / a0);
    }

    private static Biquad HighPass(int rate)
    {
        double k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double Q = 0.5003270373238773;
        double a0 = 1 + (k / Q) + (k * k);
        return new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / Q) + (k * k)) / a0);
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = (b0 * x) + (b1 * _x1) + (b2 * _x2) - (a1 * _y1) - (a2 * _y2);
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
