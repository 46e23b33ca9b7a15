using Authoring;
using core.level;
using gallery;
using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace making;

/// <summary>
/// MY LEVELS: a card for each own level with its stencil, name and best result, to play, rename, delete or
/// share as a pack; a pack is brought in by its path or by dropping it on the window.
/// </summary>
public sealed class MyLevelsScreen : Component
{
    [Editable]
    private Template? _cardTemplate;

    [Editable]
    private UiRect? _contents;

    [Editable]
    private ScrollView? _scroll;

    [Editable]
    private UiLabel? _message;

    [Editable]
    private UiRect? _renameBar;

    [Editable]
    private TextInput? _renameInput;

    [Editable]
    private TextInput? _packInput;

    [Editable]
    private UiButton? _openFolder;

    // The folder the last shared pack went into, for "Open folder".
    private string? _sharedFolder;

    private readonly List<SceneObject> _cards = [];
    private string? _renaming;
    private string? _deleting;

    public IReadOnlyList<SceneObject> cards => _cards;

    /// <summary>What the screen says now, unwrapped.</summary>
    public string message { get; private set; } = "";

    public bool isOpen => sceneObject.activeInHierarchy;

    protected override void OnCreated() => Listen(() => host.ui.fileDropped += OnFileDropped, () => host.ui.fileDropped -= OnFileDropped);

    public void Open()
    {
        sceneObject.SetActive(true);
        _openFolder?.sceneObject.SetActive(false);
        _renameBar?.sceneObject.SetActive(false);
        Rebuild();
    }

    public void Close() => sceneObject.SetActive(false);

    public void ImportPack() => Import(_packInput?.text.Trim().Trim('"', '\'') ?? "");

    public void ConfirmRename()
    {
        if (_renaming is not { } from)
        {
            return;
        }
        try
        {
            var level = OwnLevelStore.For(host).Rename(from, _renameInput?.text ?? "");
            new OwnResults(host.settings).Rename(from, level.name);
            host.content.Forget($"{OwnLevelStore.ContentPrefix}{from}/");
            _renaming = null;
            _renameBar?.sceneObject.SetActive(false);
            Rebuild();
            Say($"\"{from}\" is now \"{level.name}\".");
        }
        catch (LevelRefusal e)
        {
            Say(e.Message);
        }
    }

    public void CancelRename()
    {
        _renaming = null;
        _renameBar?.sceneObject.SetActive(false);
    }

    private void Play(OwnLevel level)
    {
        var session = OwnLevelSession.current;
        session.chosen = new OwnChoice(level.name, level.templatePath);
        session.startAtOnce = true;
        session.returnTo = OwnLevelFlow.ToMyLevels;
        host.content.LoadAsset<LoaderManager>("assets/LoaderManager.json").LoadMainScene();
    }

    private void Rename(OwnLevel level)
    {
        _renaming = level.name;
        if (_renameInput is not null)
        {
            _renameInput.text = level.name;
            _renameInput.Focus();
        }
        _renameBar?.sceneObject.SetActive(true);
        _openFolder?.sceneObject.SetActive(false);
        Say($"Type the new name of \"{level.name}\" and press OK.");
    }

    /// <summary>The first press asks, the second deletes.</summary>
    private void Delete(OwnLevel level, UiLabel? label)
    {
        if (_deleting != level.name)
        {
            _deleting = level.name;
            if (label is not null)
            {
                label.text = "SURE?";
            }
            Say($"Press SURE? to delete \"{level.name}\" for good.");
            return;
        }
        try
        {
            OwnLevelStore.For(host).Delete(level.name);
            new OwnResults(host.settings).Forget(level.name);
            host.content.Forget($"{OwnLevelStore.ContentPrefix}{level.name}/");
            _deleting = null;
            Rebuild();
            Say($"\"{level.name}\" is deleted.");
        }
        catch (LevelRefusal e)
        {
            Say(e.Message);
        }
    }

    /// <summary>Shows the folder the pack went into in the file manager.</summary>
    public void OpenFolder()
    {
        if (_sharedFolder is { } folder && !FolderOpener.Open(folder))
        {
            Say($"The folder could not be opened; the pack is in {folder}.");
        }
    }

    private void Share(OwnLevel level)
    {
        string pack = Path.Combine(GalleryStore.PicturesFolder(), $"Stencil Painter level {level.name}.zip");
        try
        {
            OwnLevelStore.For(host).Export(level.name, pack);
            Say($"Pack written to {pack}: send it to a friend, who imports it here.");
            _sharedFolder = Path.GetDirectoryName(pack);
            _openFolder?.sceneObject.SetActive(_sharedFolder is not null && _renaming is null);
        }
        catch (LevelRefusal e)
        {
            Say(e.Message);
        }
    }

    private void Import(string path)
    {
        try
        {
            var level = OwnLevelStore.For(host).Import(path);
            Rebuild();
            Say($"\"{level.name}\" imported: it is ready to play.");
        }
        catch (LevelRefusal e)
        {
            Say(e.Message);
        }
    }

    private void OnFileDropped(string path)
    {
        if (isOpen && path.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            Import(path);
        }
    }

    private void Rebuild()
    {
        foreach (var card in _cards)
        {
            host.Destroy(card);
        }
        _cards.Clear();
        _deleting = null;
        var levels = OwnLevelStore.For(host).List();
        var results = new OwnResults(host.settings);
        if (_cardTemplate is not null && _contents is not null)
        {
            foreach (var level in levels)
            {
                _cards.Add(Card(level, results.Of(level.name)));
            }
            _contents.ForceLayoutUpdate();
            _scroll?.Clamp();
        }
        Say(levels.Count == 0
            ? "No levels of your own yet: make one with CREATE, or import a pack."
            : $"{levels.Count} level{(levels.Count == 1 ? "" : "s")} of your own.");
    }

    private SceneObject Card(OwnLevel level, OwnResults.Result? result)
    {
        var card = host.Instantiate(_cardTemplate!, _contents!.transform);
        card.name = $"Card {level.name}";
        if (Child<UiImage>(card, "Stencil") is { } image && File.Exists(level.stencilPath))
        {
            try
            {
                image.sprite = new Sprite(Picture.Read(level.stencilPath).ToTexture(level.name));
            }
            catch (LevelRefusal)
            {
                image.sprite = null;
            }
        }
        Text(card, "Name", level.name);
        Text(card, "Result", level.playable ? OwnResults.Describe(result) : "can't be played");
        Text(card, "Problem", level.playable ? "" : Wrap.Lines(level.problem ?? "", 20));
        Bind(card, "PlayButton", () => Play(level), level.playable);
        card.transform.Find("PlayButton")?.sceneObject.SetActive(level.playable);
        Bind(card, "RenameButton", () => Rename(level));
        var deleteLabel = Child<UiLabel>(card, "DeleteButton/DeleteButtonLabel");
        Bind(card, "DeleteButton", () => Delete(level, deleteLabel));
        Bind(card, "ShareButton", () => Share(level), level.playable);
        return card;
    }

    private static T? Child<T>(SceneObject card, string path) where T : class => card.transform.Find(path)?.sceneObject.GetComponent<T>();

    private static void Text(SceneObject card, string path, string text)
    {
        if (Child<UiLabel>(card, path) is { } label)
        {
            label.text = text;
        }
    }

    private static void Bind(SceneObject card, string path, Action click, bool enabled = true)
    {
        if (Child<UiButton>(card, path) is { } button)
        {
            // The card's own button goes with the card: nothing to undo.
            button.onClick += click;
            button.interactable = enabled;
        }
    }

    private void Say(string text)
    {
        message = text;
        if (_message is not null)
        {
            _message.text = Wrap.Lines(text, Wrap.MessageLine);
        }
    }
}
