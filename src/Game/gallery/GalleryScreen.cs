using System.Numerics;
using Authoring;
using making;
using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace gallery;

/// <summary>
/// GALLERY: the finished paintings, newest first, in a grid that scrolls sideways; one opens large, and a copy
/// of it can be saved to a file or folder the player types (their pictures folder to begin with).
/// </summary>
public sealed class GalleryScreen : Component
{
    public const int Rows = 3;

    [Editable]
    private Template? _tileTemplate;

    [Editable]
    private UiRect? _contents;

    [Editable]
    private ScrollView? _scroll;

    [Editable]
    private UiLabel? _message;

    [Editable]
    private UiRect? _large;

    [Editable]
    private UiImage? _largeImage;

    [Editable]
    private UiLabel? _largeCaption;

    [Editable]
    private UiButton? _openFolder;

    // The folder the last copy went into, for "Open folder".
    private string? _savedFolder;

    [Editable]
    private TextInput? _saveInput;

    [Editable]
    private UiLabel? _largeMessage;

    [Editable]
    private Vector2 _tileSize = new(290, 366);

    [Editable]
    private float _gap = 24;

    private readonly List<SceneObject> _tiles = [];
    private GalleryPicture? _open;

    public IReadOnlyList<SceneObject> tiles => _tiles;

    public GalleryPicture? openPicture => _open;

    /// <summary>What the screen says now, unwrapped.</summary>
    public string message { get; private set; } = "";

    public void Open()
    {
        sceneObject.SetActive(true);
        CloseLarge();
        Rebuild();
    }

    public void Close() => sceneObject.SetActive(false);

    public void CloseLarge()
    {
        _open = null;
        _large?.sceneObject.SetActive(false);
    }

    /// <summary>Saves a copy of the painting shown large where the field says, with its before and after beside it.</summary>
    public void SaveCopy()
    {
        if (_open is not { } picture)
        {
            return;
        }
        try
        {
            string written = GalleryStore.SaveCopy(picture, _saveInput?.text.Trim() is { Length: > 0 } target ? target : GalleryStore.PicturesFolder());
            Say(GalleryStore.SaveBeforeAfterBeside(picture, written) is null
                ? $"Saved a copy to {written}."
                : $"Saved a copy to {Path.GetDirectoryName(written)}, with its before and after.");
            _savedFolder = Path.GetDirectoryName(written);
            _openFolder?.sceneObject.SetActive(_savedFolder is not null);
        }
        catch (LevelRefusal e)
        {
            Say(e.Message);
        }
    }

    /// <summary>Shows the folder the copy went into in the file manager.</summary>
    public void OpenFolder()
    {
        if (_savedFolder is { } folder && !FolderOpener.Open(folder))
        {
            Say($"The folder could not be opened; the copy is in {folder}.");
        }
    }

    public void ShowLarge(GalleryPicture picture)
    {
        _open = picture;
        _openFolder?.sceneObject.SetActive(false);
        if (_largeImage is not null)
        {
            _largeImage.sprite = Load(picture);
        }
        if (_largeCaption is not null)
        {
            _largeCaption.text = picture.caption;
        }
        if (_saveInput is not null && _saveInput.text.Length == 0)
        {
            _saveInput.text = GalleryStore.PicturesFolder();
        }
        _large?.sceneObject.SetActive(true);
        Say("SAVE A COPY writes it to the file or folder above.");
    }

    private void Rebuild()
    {
        foreach (var tile in _tiles)
        {
            host.Destroy(tile);
        }
        _tiles.Clear();
        // The last win's pictures may still be being written.
        GalleryWrites.Of(host).Wait();
        var pictures = new GalleryStore(host.dataFolder, host.wallClock).List();
        if (_tileTemplate is not null && _contents is not null)
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                _tiles.Add(Tile(pictures[i], i));
            }
            int columns = (pictures.Count + Rows - 1) / Rows;
            _contents.sizeDelta = _contents.sizeDelta with { X = Math.Max(0, (columns * (_tileSize.X + _gap)) + _gap) };
            _scroll?.Clamp();
        }
        Say(pictures.Count == 0
            ? "Nothing here yet: every level you win leaves its painting here."
            : $"{pictures.Count} painting{(pictures.Count == 1 ? "" : "s")}; tap one to open it large.");
    }

    /// <summary>Column by column, top to bottom, so the newest stand at the left.</summary>
    private SceneObject Tile(GalleryPicture picture, int index)
    {
        var tile = host.Instantiate(_tileTemplate!, _contents!.transform);
        tile.name = $"Tile {index}";
        if (tile.GetComponent<UiRect>() is { } rect)
        {
            int column = index / Rows;
            int row = index % Rows;
            rect.anchorMin = rect.anchorMax = new Vector2(0f, 1f);
            rect.pivot = new Vector2(0f, 1f);
            rect.sizeDelta = _tileSize;
            rect.anchoredPosition = new Vector2(_gap + (column * (_tileSize.X + _gap)), -(_gap / 2) - (row * (_tileSize.Y + _gap)));
        }
        if (tile.transform.Find("Picture")?.sceneObject.GetComponent<UiImage>() is { } image)
        {
            image.sprite = Load(picture);
        }
        if (tile.transform.Find("Caption")?.sceneObject.GetComponent<UiLabel>() is { } caption)
        {
            caption.text = picture.tileCaption;
        }
        if (tile.GetComponent<UiButton>() is { } button)
        {
            // The tile's own button goes with the tile: nothing to undo.
            button.onClick += () => ShowLarge(picture);
        }
        return tile;
    }

    private static Sprite? Load(GalleryPicture picture)
    {
        try
        {
            return new Sprite(Picture.Read(picture.path).ToTexture(Path.GetFileNameWithoutExtension(picture.path)));
        }
        catch (LevelRefusal)
        {
            return null;
        }
    }

    /// <summary>Said where the player looks: on the large view while it is open.</summary>
    private void Say(string text)
    {
        message = text;
        var label = _open is not null ? _largeMessage : _message;
        if (label is not null)
        {
            label.text = Wrap.Lines(text, Wrap.MessageLine);
        }
    }
}
