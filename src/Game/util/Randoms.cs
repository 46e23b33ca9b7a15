using Platform;
using Platform.Logging;
using Platform.Scenes;

namespace engine;

/// <summary>Weighted random choice and draws without repetition. A component by declaration; only its static operations are used.</summary>
public class Randoms : Component
{
    /// <summary>
    /// Draws 0–99 and returns the value of the first entry whose band [sum, sum + percent) holds it;
    /// −1 with an error line when none does. None counts as no entries.
    /// </summary>
    public static int CustomRandom(DataRandom[]? dataRandoms)
    {
        int r = Host.random.Range(0, 100);
        float s = 0f;
        foreach (var entry in dataRandoms ?? [])
        {
            if (s <= r && r < s + entry.percent)
            {
                return entry.value;
            }
            s += entry.percent;
        }
        Log.Error("Ranges is not correct...");
        return -1;
    }

    /// <summary>
    /// <paramref name="numbersNeeds"/> values drawn without replacement, in draw order. Asked for more than there
    /// are (or a negative count) it draws what it can, with an error line.
    /// </summary>
    public static int[] GetRandomsNotRepeated(int[]? values, int numbersNeeds)
    {
        var pool = new List<int>(values ?? []);
        int count = Math.Clamp(numbersNeeds, 0, pool.Count);
        if (count != numbersNeeds)
        {
            Log.Error($"Can't draw {numbersNeeds} values without repeating from {pool.Count}; drawing {count}.");
        }
        var result = new int[count];
        for (int i = 0; i < count; i++)
        {
            int picked = pool[Host.random.Range(0, pool.Count)];
            result[i] = picked;
            pool.Remove(picked);
        }
        return result;
    }
}
