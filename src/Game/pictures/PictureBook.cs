using Platform.Content;

namespace pictures;

/// <summary>
/// The picture book's chapters as the content lists them. Stars open the later chapters: each needs two thirds of
/// the stars of the chapters before it, 12 for every chapter of six pictures passed.
/// </summary>
public sealed class PictureBook : DataAsset
{
    public const string AssetPath = "assets/pictures/Book.json";

    public const int StarsPerChapter = 12;

    [Editable]
    private PictureChapter[] _chapters = [];

    public IReadOnlyList<PictureChapter> chapters => _chapters;

    /// <summary>Every picture of the book, chapter after chapter.</summary>
    public IReadOnlyList<string> pictures => [.. _chapters.SelectMany(c => c.pictures)];

    /// <summary>The stars chapter <paramref name="index"/> (from 0) needs before it opens.</summary>
    public static int StarsToOpen(int index) => StarsPerChapter * index;

    /// <summary>The best stars won over the book's pictures.</summary>
    public int StarsWon(stars.BestStars best) => pictures.Sum(p => best.Of(PictureSource.StarsKeyOf(p)));

    public bool IsOpen(int index, stars.BestStars best) => StarsWon(best) >= StarsToOpen(index);

    public int ChapterOf(string picture)
    {
        for (int i = 0; i < _chapters.Length; i++)
        {
            if (_chapters[i].pictures.Contains(picture))
            {
                return i;
            }
        }
        return -1;
    }
}
