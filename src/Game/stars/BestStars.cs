namespace stars;

/// <summary>The most stars each level and picture has earned, stored under "stars.BestStars": keys and counts side by side.</summary>
[Serializable]
public sealed class BestStars
{
    public string[] levels = [];

    public int[] stars = [];

    public int Of(string level)
    {
        int i = Array.IndexOf(levels, level);
        return i >= 0 && i < stars.Length ? stars[i] : 0;
    }

    /// <summary>Keeps the count if it beats the level's best; true when it did.</summary>
    public bool Offer(string level, int count)
    {
        int i = Array.IndexOf(levels, level);
        if (i >= 0 && i < stars.Length)
        {
            if (count <= stars[i])
            {
                return false;
            }
            stars[i] = count;
            return true;
        }
        levels = [.. levels, level];
        stars = [.. stars, count];
        return true;
    }
}
