using core.level;
using core.ui;
using Platform.Scenes;

namespace pictures;

/// <summary>The menu's BOOK button: opens the picture book and starts its picture at once in the next main scene.</summary>
public sealed class BookButton : Component
{
    public void Open()
    {
        BookSource.Open(host, fromMenu: true);
        host.content.LoadAsset<LoaderManager>("assets/LoaderManager.json").LoadMainScene();
    }

    protected override void OnFirstFrame()
    {
        if (LevelSource.Of(host) is BookSource { startAtOnce: true } book)
        {
            book.startAtOnce = false;
            host.scenes.FindFirst<MainCanvasManager>()?.StartGame();
        }
    }
}
