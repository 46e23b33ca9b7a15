namespace Report;

/// <summary>
/// Two shares compared: the difference b − a with its 95 % interval (unpooled Wald: each share's own standard
/// error), and the two-sided p-value of the two-proportion z-test (pooled standard error, as if both were one share).
/// </summary>
public sealed record TwoProportions(long playersA, long countA, long playersB, long countB)
{
    public const double Z95 = 1.959963984540054;
    public const double ZPower80 = 0.8416212335729143;

    public double shareA => (double)countA / playersA;

    public double shareB => (double)countB / playersB;

    public double difference => shareB - shareA;

    public (double low, double high) Interval95
    {
        get
        {
            double se = Math.Sqrt(shareA * (1 - shareA) / playersA + shareB * (1 - shareB) / playersB);
            return (difference - Z95 * se, difference + Z95 * se);
        }
    }

    public double pValue
    {
        get
        {
            double pooled = (double)(countA + countB) / (playersA + playersB);
            double se = Math.Sqrt(pooled * (1 - pooled) * (1.0 / playersA + 1.0 / playersB));
            // Both shares 0 % or both 100 %: nothing tells them apart.
            return se == 0 ? 1 : 2 * UpperTail(Math.Abs(difference) / se);
        }
    }

    /// <summary>
    /// Players each variant needs for a difference of the given size around this baseline share to come out
    /// significant at 5 % (two-sided) four times in five.
    /// </summary>
    public static long PlayersNeeded(double baseline, double difference)
    {
        double p1 = baseline, p2 = baseline + difference <= 1 ? baseline + difference : baseline - difference;
        double mean = (p1 + p2) / 2;
        double n = Math.Pow(Z95 * Math.Sqrt(2 * mean * (1 - mean)) + ZPower80 * Math.Sqrt(p1 * (1 - p1) + p2 * (1 - p2)), 2)
            / (difference * difference);
        return (long)Math.Ceiling(n);
    }

    /// <summary>P(Z &gt; z) of the standard normal, from the complementary error function (relative error under 1.2e-7).</summary>
    public static double UpperTail(double z) => Erfc(z / Math.Sqrt(2)) / 2;

    private static double Erfc(double x)
    {
        double t = 1 / (1 + 0.5 * Math.Abs(x));
        double y = t * Math.Exp(-x * x - 1.26551223 + t * (1.00002368 + t * (0.37409196 + t * (0.09678418 + t * (-0.18628806
            + t * (0.27886807 + t * (-1.13520398 + t * (1.48851587 + t * (-0.82215223 + t * 0.17087277)))))))));
        return x >= 0 ? y : 2 - y;
    }
}
