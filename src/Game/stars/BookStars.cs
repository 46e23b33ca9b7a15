namespace stars;

/// <summary>The stars the book has earned: the best stars of every picture, added up.</summary>
public static class BookStars
{
    /// <summary>How the best stars of a book picture are keyed.</summary>
    public const string KeyPrefix = "picture ";

    public static int Total(BestStars best) =>
        best.levels.Zip(best.stars).Where(p => p.First.StartsWith(KeyPrefix, StringComparison.Ordinal)).Sum(p => p.Second);

    public static int Total() => Total(LevelStars.Load());
}
