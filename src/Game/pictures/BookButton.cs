using core.level;
using core.ui;
using Platform.Content;
using Platform.Scenes;

namespace pictures;

/// <summary>
/// The menu's BOOK button: opens the book screen. In the next main scene it starts the chosen picture at once,
/// and after a chapter's last picture it opens the book again.
/// </summary>
public sealed class BookButton : Component
{
    [Editable]
    private BookScreen? _screen;

    public void Open() => _screen?.Open();

    protected override void OnFirstFrame()
    {
        if (LevelSource.Of(host) is BookSource { startAtOnce: true } book)
        {
            book.startAtOnce = false;
            host.scenes.FindFirst<MainCanvasManager>()?.StartGame();
        }
        else if (BookSource.TakeReturnToBook(host))
        {
            Open();
        }
    }
}
