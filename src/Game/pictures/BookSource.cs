using System.Runtime.CompilerServices;
using app;
using data;
using Platform;

namespace pictures;

/// <summary>
/// The picture book as the main scene plays it. From the book screen one picture is chosen and NEXT goes straight
/// to the next picture of its chapter; after the chapter's last the menu comes back with the book open. From the
/// command line the whole book plays, from its first picture not yet won, round to the first after the last.
/// Wins are kept in the book's own progress and reported as the book's.
/// </summary>
public sealed class BookSource : PictureSource
{
    private static readonly ConditionalWeakTable<GameHost, BookSource> s_returnToBook = [];

    private readonly IReadOnlyList<string> _order;

    private readonly bool _fromMenu;

    private BookSource(GameHost host, IReadOnlyList<string> order, string first, bool fromMenu)
        : base(host, first)
    {
        _order = order;
        _fromMenu = fromMenu;
        startAtOnce = fromMenu;
    }

    /// <summary>Set while the next main scene should start its picture without the menu.</summary>
    public bool startAtOnce { get; set; }

    /// <summary>The next main scenes play the whole book, from its first picture not yet won (the command line's --book).</summary>
    public static BookSource Open(GameHost host)
    {
        var order = host.content.LoadAsset<PictureBook>(PictureBook.AssetPath).pictures;
        var progress = Load();
        string first = order.FirstOrDefault(p => !progress.Done(p)) ?? order[0];
        var source = new BookSource(host, order, first, fromMenu: false);
        Install(host, source);
        return source;
    }

    /// <summary>The next main scene starts this picture at once; NEXT goes on through its chapter.</summary>
    public static BookSource OpenAt(GameHost host, string picture)
    {
        var book = host.content.LoadAsset<PictureBook>(PictureBook.AssetPath);
        int chapter = book.ChapterOf(picture);
        var order = chapter >= 0 ? book.chapters[chapter].pictures : [picture];
        var source = new BookSource(host, order, picture, fromMenu: true);
        Install(host, source);
        return source;
    }

    /// <summary>True once, in the menu that follows a chapter's last picture: that menu opens the book.</summary>
    public static bool TakeReturnToBook(GameHost host) => s_returnToBook.Remove(host);

    public override void RecordWin(GameData? progress)
    {
        var book = Load();
        book.MarkDone(name);
        ObjectSaver.SaveObject(book);
        AppsManager.SendEvent($"BookPictureWon:{name}", stars.LevelStars.last?.count ?? 0);
    }

    /// <summary>The next picture in order, round to the first after the last.</summary>
    public override void MoveOn()
    {
        int at = _order.ToList().IndexOf(name);
        name = _order[(at + 1) % _order.Count];
        if (!_fromMenu)
        {
            return;
        }
        startAtOnce = at + 1 < _order.Count;
        if (!startAtOnce)
        {
            Uninstall(host, this);
            s_returnToBook.AddOrUpdate(host, this);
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
