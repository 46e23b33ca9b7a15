using System.Globalization;

namespace engine;

/// <summary>The short text of large numbers: 1500 is "1.50K".</summary>
public static class Normalization
{
    public static string NormalizeScore(float Score)
    {
        var culture = CultureInfo.CurrentCulture;
        // 1e12f is the single-precision value nearest to 10^12 (999 999 995 904); the thresholds compare in floats.
        if (Score >= 1e12f)
        {
            return string.Format(culture, "{0:0.00}", Score / 1e12f) + "T";
        }
        if (Score >= 1e9f)
        {
            return string.Format(culture, "{0:0.00}", Score / 1e9f) + "B";
        }
        if (Score >= 1e6f)
        {
            return string.Format(culture, "{0:0.00}", Score / 1e6f) + "M";
        }
        if (Score >= 1000f)
        {
            return string.Format(culture, "{0:0.00}", Score / 1000f) + "K";
        }
        return string.Format(culture, "{0:0}", Score);
    }
}
