using System.Globalization;

namespace Authoring;

/// <summary>
/// Draws that depend on the calendar day alone: the same date gives the same draws on every machine and run,
/// seeded from the date's text (FNV-1a) and stepped as SplitMix64.
/// </summary>
public sealed class DayRandom
{
    private ulong _state;

    public DayRandom(DateOnly day)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in Text(day))
        {
            hash = (hash ^ c) * 1099511628211UL;
        }
        _state = hash;
    }

    /// <summary>The date as it is stored and seeded: yyyy-MM-dd.</summary>
    public static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A whole number in [0, count).</summary>
    public int Next(int count)
    {
        _state += 0x9E3779B97F4A7C15UL;
        ulong z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z % (ulong)count);
    }

    /// <summary>The items in an order of this day's draws.</summary>
    public List<T> Shuffled<T>(IEnumerable<T> items)
    {
        var list = items.ToList();
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
