using app;
using data;
using Platform;

namespace pictures;

/// <summary>
/// The picture book's first chapter: plays from its first picture not yet won, and NEXT goes straight to the
/// following picture. Wins are kept in the book's own progress and reported as the book's.
/// </summary>
public sealed class BookSource : PictureSource
{
    private readonly IReadOnlyList<string> _chapter;

    private readonly bool _fromMenu;

    private BookSource(GameHost host, IReadOnlyList<string> chapter, string first, bool fromMenu)
        : base(host, first)
    {
        _chapter = chapter;
        _fromMenu = fromMenu;
        startAtOnce = fromMenu;
    }

    /// <summary>Set while the next main scene should start its picture without the menu.</summary>
    public bool startAtOnce { get; set; }

    /// <summary>
    /// The next main scenes play the book, from its first picture not yet won: opened from the menu, until the
    /// chapter's last picture moves on; from the command line, always.
    /// </summary>
    public static BookSource Open(GameHost host, bool fromMenu = false)
    {
        var chapter = host.content.LoadAsset<PictureBook>(PictureBook.AssetPath).chapterOne;
        var progress = Load();
        string first = chapter.FirstOrDefault(p => !progress.Done(p)) ?? chapter[0];
        var source = new BookSource(host, chapter, first, fromMenu);
        Install(host, source);
        return source;
    }

    public override void RecordWin(GameData? progress)
    {
        var book = Load();
        book.MarkDone(name);
        ObjectSaver.SaveObject(book);
        AppsManager.SendEvent($"BookPictureWon:{name}", stars.LevelStars.last?.count ?? 0);
    }

    /// <summary>The next picture of the chapter, round to the first after the last.</summary>
    public override void MoveOn()
    {
        int at = _chapter.ToList().IndexOf(name);
        name = _chapter[(at + 1) % _chapter.Count];
        if (!_fromMenu)
        {
            return;
        }
        // From the menu, NEXT goes straight to the next picture; after the chapter's last, back to the menu.
        startAtOnce = at + 1 < _chapter.Count;
        if (!startAtOnce)
        {
            Uninstall(host, this);
        }
    }

    public static BookProgress Load()
    {
        var book = new BookProgress();
        if (ObjectSaver.ObjectExist<BookProgress>())
        {
            ObjectSaver.LoadObject(ref book);
        }
        return book;
    }
}
