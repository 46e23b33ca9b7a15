using core.level;
using Platform.Content;
using Platform.Scenes;
using Platform.UI;

namespace pictures;

/// <summary>
/// BOOK: the chapters with their pictures, each picture's best stars, and for a chapter still shut the stars it
/// needs beside the stars won. Choosing a picture of an open chapter plays it.
/// </summary>
public sealed class BookScreen : Component
{
    [Editable]
    private UiLabel[] _chapterTitles = [];

    [Editable]
    private UiLabel[] _chapterNotes = [];

    /// <summary>Six a chapter, chapter after chapter.</summary>
    [Editable]
    private UiButton[] _pictureButtons = [];

    [Editable]
    private UiLabel[] _pictureLabels = [];

    [Editable]
    private UiLabel? _total;

    private const string StarColour = "#FFD54F";

    private PictureBook? _book;

    public IReadOnlyList<UiButton> pictureButtons => _pictureButtons;

    /// <summary>The pictures in the order of the buttons.</summary>
    public IReadOnlyList<string> pictures => Book().pictures;

    protected override void OnCreated()
    {
        for (int i = 0; i < _pictureButtons.Length; i++)
        {
            int index = i;
            _pictureButtons[i].onClick += () => Play(index);
        }
    }

    public void Open()
    {
        sceneObject.SetActive(true);
        Refresh();
    }

    public void Close() => sceneObject.SetActive(false);

    /// <summary>Plays the picture of that button at once, when its chapter is open.</summary>
    public void Play(int index)
    {
        var book = Book();
        if (index >= book.pictures.Count || !book.IsOpen(book.ChapterOf(book.pictures[index]), stars.LevelStars.Load()))
        {
            return;
        }
        BookSource.OpenAt(host, book.pictures[index]);
        host.content.LoadAsset<LoaderManager>("assets/LoaderManager.json").LoadMainScene();
    }

    private void Refresh()
    {
        var book = Book();
        var best = stars.LevelStars.Load();
        var done = BookSource.Load();
        int won = book.StarsWon(best);
        if (_total is not null)
        {
            _total.text = $"★ {won} OF {book.pictures.Count * 3}";
        }
        int button = 0;
        for (int c = 0; c < book.chapters.Count; c++)
        {
            var chapter = book.chapters[c];
            bool open = book.IsOpen(c, best);
            if (c < _chapterTitles.Length)
            {
                _chapterTitles[c].text = $"{c + 1}. {chapter.title.ToUpperInvariant()}";
            }
            if (c < _chapterNotes.Length)
            {
                _chapterNotes[c].text = open
                    ? $"{chapter.pictures.Count(done.Done)} OF {chapter.pictures.Count} DONE"
                    : $"NEEDS {PictureBook.StarsToOpen(c)} ★";
            }
            foreach (string picture in chapter.pictures)
            {
                if (button < _pictureButtons.Length)
                {
                    _pictureButtons[button].interactable = open;
                }
                if (button < _pictureLabels.Length)
                {
                    int count = best.Of(PictureSource.StarsKeyOf(picture));
                    string marks = done.Done(picture) ? new string('★', count) + new string('☆', 3 - count) : "☆☆☆";
                    _pictureLabels[button].text = $"{picture.ToUpperInvariant()}\n<color={StarColour}>{marks}</color>";
                }
                button++;
            }
        }
    }

    private PictureBook Book() => _book ??= host.content.LoadAsset<PictureBook>(PictureBook.AssetPath);
}
