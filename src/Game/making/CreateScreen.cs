using System.Globalization;
using Authoring;
using core.level;
using Platform;
using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace making;

/// <summary>
/// The CREATE screen: a picture (typed, pasted or dropped), the cut's threshold and invert, a live preview of
/// the card with its outline and opening, the playability verdict, the underlay, distractors and brush, or the
/// picture's colours in 2 to 4 layers instead of the cut, then TEST (plays it at once) and SAVE (into the data
/// folder's levels).
/// </summary>
public sealed class CreateScreen : Component
{
    /// <summary>The editor reads pictures at this size: enough for the card, quick to cut again.</summary>
    private const int WorkingSide = 1024;

    [Editable]
    private TextInput? _pathInput;

    [Editable]
    private TextInput? _nameInput;

    [Editable]
    private UiImage? _preview;

    [Editable]
    private UiLabel? _message;

    [Editable]
    private UiLabel? _thresholdText;

    [Editable]
    private ValueSlider? _threshold;

    /// <summary>The threshold's − and +, hidden with its bar while the picture is cut along its transparency.</summary>
    [Editable]
    private UiButton? _thresholdDown;

    [Editable]
    private UiButton? _thresholdUp;

    [Editable]
    private UiLabel? _invertText;

    /// <summary>Hidden while the picture is cut by colour, which nothing inverts.</summary>
    [Editable]
    private UiButton? _invertButton;

    /// <summary>The LAYERS buttons 1 to 4; the chosen one shows in the accent colour.</summary>
    [Editable]
    private UiImage[] _layerChoices = [];

    [Editable]
    private UiLabel? _underlayText;

    [Editable]
    private UiLabel? _distractorsText;

    [Editable]
    private UiLabel? _distractorsTitle;

    [Editable]
    private UiLabel? _distractorToggleText;

    [Editable]
    private UiLabel? _brushText;

    [Editable]
    private UiButton? _saveButton;

    [Editable]
    private UiButton? _testButton;

    private static readonly Color s_chosen = new(1f, 0.54f, 0.24f);
    private static readonly Color s_notChosen = new(0.93f, 0.94f, 0.96f);

    // REPLACE or KEEP BOTH, asked when SAVE meets a level of the same name.
    [Editable]
    private UiRect? _saveQuestion;

    private EditorState _state = new();
    private Picture? _picture;
    private CutResult? _cut;
    private IReadOnlyList<ColourLayer>? _colourLayers;
    private IReadOnlyList<string> _problems = [];
    // The picture being read, and what to do with it once read; a newer load replaces an older one.
    private (Task<Picture> task, string path, bool keepName)? _reading;
    private Texture2D? _previewTexture;
    private int _distractorCursor;
    private List<Distractor> _candidates = [.. Distractor.Shipped.Select(s => new Distractor(s, own: false))];

    public EditorState state => _state;

    public IReadOnlyList<string> problems => _problems;

    public CutResult? cut => _cut;

    /// <summary>The picture's colour layers, while more than one layer is chosen.</summary>
    public IReadOnlyList<ColourLayer>? colourLayers => _colourLayers;

    /// <summary>What the screen says now, unwrapped.</summary>
    public string message { get; private set; } = "";

    public bool isOpen => sceneObject.activeInHierarchy;

    protected override void OnCreated()
    {
        Listen(() => host.ui.fileDropped += OnFileDropped, () => host.ui.fileDropped -= OnFileDropped);
        if (_threshold is not null)
        {
            var slider = _threshold;
            Listen(() => slider.valueChanged += OnThreshold, () => slider.valueChanged -= OnThreshold);
        }
    }

    public void Open()
    {
        sceneObject.SetActive(true);
        AskToReplace(false);
        _candidates = Candidates();
        if (OwnLevelSession.current.editorState is EditorState kept)
        {
            OwnLevelSession.current.editorState = null;
            _state = kept;
            if (_pathInput is not null)
            {
                _pathInput.text = kept.picturePath;
            }
            if (_nameInput is not null)
            {
                _nameInput.text = kept.name;
            }
            if (kept.picturePath.Length > 0)
            {
                Load(kept.picturePath, keepName: true);
            }
        }
        Refresh();
    }

    public void Close() => sceneObject.SetActive(false);

    /// <summary>The LOAD button: the picture at the typed or pasted path.</summary>
    public void LoadPicture() => Load(_pathInput?.text.Trim().Trim('"', '\'') ?? "", keepName: false);

    public void ToggleInvert() => Recut(_state with { cut = _state.cut with { invert = !_state.cut.invert } });

    public void ThresholdDown() => Recut(_state with { cut = _state.cut with { threshold = MathF.Max(0.02f, _state.cut.threshold - 0.05f) } });

    public void ThresholdUp() => Recut(_state with { cut = _state.cut with { threshold = MathF.Min(0.98f, _state.cut.threshold + 0.05f) } });

    public void PreviousUnderlay() => Choose(_state with { underlay = (_state.underlay + EditorState.UnderlayCount - 1) % EditorState.UnderlayCount });

    public void NextUnderlay() => Choose(_state with { underlay = (_state.underlay + 1) % EditorState.UnderlayCount });

    public void OneLayer() => ChooseLayers(1);

    public void TwoLayers() => ChooseLayers(2);

    public void ThreeLayers() => ChooseLayers(3);

    public void FourLayers() => ChooseLayers(4);

    /// <summary>The strip holds the layers' stencils too: look-alikes past its room go, the last chosen first.</summary>
    private void ChooseLayers(int count) =>
        Recut(_state with { layers = count, distractors = [.. _state.distractors.Take(DistractorRoom(count))] });

    private static int DistractorRoom(int layers) => Math.Min(OwnLevelPlan.MaxDistractors, OwnLevelStore.MaxStencils - layers);

    public void BrushDown() => Choose(_state with { brushSize = Math.Max(OwnLevelPlan.MinBrush, _state.brushSize - 1) });

    public void BrushUp() => Choose(_state with { brushSize = Math.Min(OwnLevelPlan.MaxBrush, _state.brushSize + 1) });

    /// <summary>Shows the next stencil that could be a distractor: the shipped ones, then the player's own.</summary>
    public void NextDistractor()
    {
        _distractorCursor = (_distractorCursor + 1) % _candidates.Count;
        Refresh();
    }

    /// <summary>Adds the stencil shown, or takes it out when it is in.</summary>
    public void ToggleDistractor()
    {
        var candidate = _candidates[_distractorCursor % _candidates.Count];
        var list = _state.distractors.ToList();
        if (!list.Remove(candidate))
        {
            if (list.Count >= DistractorRoom(_state.layers))
            {
                Say(_state.layers > 1
                    ? $"At most {DistractorRoom(_state.layers)} distractors beside {_state.layers} layers; take one out first."
                    : $"At most {OwnLevelPlan.MaxDistractors} distractors; take one out first.");
                return;
            }
            list.Add(candidate);
        }
        Choose(_state with { distractors = list });
    }

    /// <summary>True while SAVE waits for REPLACE or KEEP BOTH.</summary>
    public bool askingToReplace => _saveQuestion?.sceneObject.activeSelf == true;

    public void Save()
    {
        if (!Ready())
        {
            return;
        }
        if (OwnLevelStore.For(host).Exists(_state.name))
        {
            AskToReplace(true);
            Say($"\"{_state.name}\" exists already: REPLACE it, or KEEP BOTH and save this one as \"{FreeName(_state.name)}\".");
            return;
        }
        Write(replace: false);
    }

    /// <summary>REPLACE: the level of that name becomes this one.</summary>
    public void ReplaceSaved()
    {
        AskToReplace(false);
        if (Ready())
        {
            Write(replace: true);
        }
    }

    /// <summary>KEEP BOTH: this one is saved beside it, under the next free name.</summary>
    public void KeepBoth()
    {
        AskToReplace(false);
        if (!Ready())
        {
            return;
        }
        string name = FreeName(_state.name);
        if (_nameInput is not null)
        {
            _nameInput.text = name;
        }
        _state = _state with { name = name };
        Write(replace: false);
    }

    private void AskToReplace(bool asking)
    {
        _saveQuestion?.sceneObject.SetActive(asking);
        _saveButton?.sceneObject.SetActive(!asking);
        _testButton?.sceneObject.SetActive(!asking);
    }

    /// <summary>The name with the first number after it that no level has yet: "rabbit 2", "rabbit 3".</summary>
    private string FreeName(string name)
    {
        var store = OwnLevelStore.For(host);
        for (int n = 2; ; n++)
        {
            string suffix = " " + n.ToString(CultureInfo.InvariantCulture);
            string free = (name.Length + suffix.Length > LevelName.MaxLength ? name[..(LevelName.MaxLength - suffix.Length)].TrimEnd() : name) + suffix;
            if (!store.Exists(free))
            {
                return free;
            }
        }
    }

    private void Write(bool replace)
    {
        try
        {
            var level = SaveInto(OwnLevelStore.For(host), replace);
            host.content.Forget($"{OwnLevelStore.ContentPrefix}{level.name}/");
            _candidates = Candidates();
            Say($"Saved \"{level.name}\": find it in MY LEVELS.");
        }
        catch (LevelRefusal e)
        {
            Say(e.Message);
        }
    }

    /// <summary>Plays the level at once, from a scratch copy; the editor comes back as it was after.</summary>
    public void Test()
    {
        if (!Ready())
        {
            return;
        }
        try
        {
            var store = OwnLevelStore.For(host, testing: true);
            var level = SaveInto(store, replace: true);
            host.content.Forget(store.prefix);
            var session = OwnLevelSession.current;
            session.chosen = new OwnChoice(level.name, level.templatePath, isTest: true);
            session.startAtOnce = true;
            session.returnTo = OwnLevelFlow.ToCreate;
            session.editorState = _state;
            host.content.LoadAsset<LoaderManager>("assets/LoaderManager.json").LoadMainScene();
        }
        catch (LevelRefusal e)
        {
            Say(e.Message);
        }
    }

    private OwnLevel SaveInto(OwnLevelStore store, bool replace) => _colourLayers is { } layers
        ? store.Save(_state.Plan(), layers, replace)
        : store.Save(_state.Plan(), _cut!.card, replace);

    private bool Ready()
    {
        _state = _state with { name = _nameInput?.text.Trim() ?? _state.name };
        if (_cut is null && _colourLayers is null)
        {
            Say("Pick a picture first: type or paste its path and press LOAD, or drop the file here.");
            return false;
        }
        if (_problems.Count > 0)
        {
            Say(_problems[0]);
            return false;
        }
        try
        {
            LevelName.Check(_state.name);
        }
        catch (LevelRefusal e)
        {
            Say(e.Message);
            return false;
        }
        return true;
    }

    private void OnFileDropped(string path)
    {
        if (!isOpen)
        {
            return;
        }
        if (_pathInput is not null)
        {
            _pathInput.text = path;
        }
        Load(path, keepName: false);
    }

    /// <summary>True while a picture is being read; its cut follows on the frame after.</summary>
    public bool reading => _reading is not null;

    /// <summary>Starts reading the picture off the frame loop: a slow disk or a network folder must not hold the window.</summary>
    private void Load(string path, bool keepName)
    {
        _reading = (Task.Run(() => Picture.Read(path).Shrink(WorkingSide)), path, keepName);
        Say("Reading the picture…");
    }

    protected override void OnFrame()
    {
        if (_reading is { task.IsCompleted: true } read)
        {
            _reading = null;
            Loaded(read.task, read.path, read.keepName);
        }
    }

    private void Loaded(Task<Picture> read, string path, bool keepName)
    {
        try
        {
            _picture = read.GetAwaiter().GetResult();
        }
        catch (LevelRefusal e)
        {
            _picture = null;
            _cut = null;
            _colourLayers = null;
            _problems = [];
            Refresh();
            Say(e.Message);
            return;
        }
        _state = _state with { picturePath = path };
        if (!keepName && _nameInput is not null)
        {
            _nameInput.text = SuggestedName(path);
        }
        Recut(_state);
        if (!keepName && _cut is not null)
        {
            // A new picture starts with look-alikes that don't match its own shape.
            Choose(_state with { distractors = DefaultLookAlikes.For(_cut.card, host.content.root) });
        }
    }

    private void OnThreshold(float value) => Recut(_state with { cut = _state.cut with { threshold = 0.02f + (value * 0.96f) } });

    private void Recut(EditorState next)
    {
        _state = next;
        if (_picture is not null && _state.layers > 1)
        {
            _cut = null;
            _colourLayers = ColourLayers.Cut(_picture, _state.layers);
            _problems = ColourLayers.Check(_colourLayers, _state.layers);
        }
        else if (_picture is not null)
        {
            _colourLayers = null;
            _cut = StencilCut.Cut(_picture, _state.cut);
            _problems = Playability.Check(_cut, _state.cut);
        }
        Refresh();
    }

    private void Choose(EditorState next)
    {
        _state = next;
        Refresh();
    }

    private void Refresh()
    {
        var underlay = _state.ChosenUnderlay();
        Color.TryParseHex(underlay.colour, out var tint);
        var pattern = underlay.pattern is { } p ? host.content.LoadTexture($"textures/underlays/{p}.png") : null;
        _previewTexture = _colourLayers is { } layers
            ? StencilPreview.Draw(layers, _previewTexture)
            : StencilPreview.Draw(_cut?.card, pattern, tint, _previewTexture);
        if (_preview is not null)
        {
            _preview.sprite ??= new Sprite(_previewTexture);
            _preview.color = Color.white;
        }
        bool byColour = _state.layers > 1;
        bool alongTransparency = _cut?.usedTransparency == true;
        foreach (var control in new Component?[] { _threshold, _thresholdDown, _thresholdUp, _invertButton })
        {
            bool visible = !byColour && (control == _invertButton || !alongTransparency);
            if (control is not null && control.sceneObject.activeSelf != visible)
            {
                control.sceneObject.SetActive(visible);
            }
        }
        // Layers are painted over their own colours, so the underlay's choice has nothing to show then.
        if (_underlayText?.sceneObject.transform.parent?.sceneObject is { } underlayRow && underlayRow.activeSelf == byColour)
        {
            underlayRow.SetActive(!byColour);
        }
        for (int i = 0; i < _layerChoices.Length; i++)
        {
            _layerChoices[i].color = i + 1 == _state.layers ? s_chosen : s_notChosen;
        }
        Set(_thresholdText, byColour
            ? $"CUT BY COLOUR\n{_state.layers} LAYERS"
            : alongTransparency
            ? "CUT ALONG\nTRANSPARENCY"
            : string.Create(CultureInfo.InvariantCulture, $"THRESHOLD {_state.cut.threshold * 100:0}%"));
        if (_threshold is not null)
        {
            _threshold.value = (_state.cut.threshold - 0.02f) / 0.96f;
        }
        Set(_invertText, _state.cut.invert ? "INVERT: ON" : "INVERT: OFF");
        Set(_underlayText, "UNDER: " + (underlay.pattern ?? underlay.colour[..7]).ToUpperInvariant());
        Set(_brushText, $"BRUSH {_state.brushSize}");
        var shown = _candidates[_distractorCursor % _candidates.Count];
        bool chosen = _state.distractors.Contains(shown);
        Set(_distractorsTitle, $"LOOK-ALIKE CARDS: {_state.distractors.Count} OF {DistractorRoom(_state.layers)} CHOSEN");
        Set(_distractorsText, $"{Label(shown)}: {(chosen ? "chosen" : "not chosen")}");
        Set(_distractorToggleText, chosen ? "REMOVE" : "ADD");
        bool ready = (_cut is not null || _colourLayers is not null) && _problems.Count == 0;
        if (_saveButton is not null)
        {
            _saveButton.interactable = ready;
        }
        if (_testButton is not null)
        {
            _testButton.interactable = ready;
        }
        Say(_cut is null && _colourLayers is null
            ? "Type or paste a picture's path (PNG or JPEG) and press LOAD, or drop the file on the window."
            : _problems.Count > 0 ? _problems[0] : "Ready to play: TEST it or SAVE it.");
    }

    /// <summary>The shipped stencils, then the player's playable own ones: read when the screen opens, as listing checks each level.</summary>
    private List<Distractor> Candidates()
    {
        var own = OwnLevelStore.For(host).List().Where(l => l.playable).Select(l => new Distractor(l.name, own: true));
        return [.. Distractor.Shipped.Select(s => new Distractor(s, own: false)), .. own];
    }

    private static string Label(Distractor d) => d.own ? d.name : d.name.Replace('_', ' ');

    private void Say(string text)
    {
        message = text;
        Set(_message, Wrap.Lines(text, Wrap.MessageLine));
    }

    private static void Set(UiLabel? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    private static string SuggestedName(string path)
    {
        string stem = Path.GetFileNameWithoutExtension(path);
        string plain = new([.. stem.Select(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' ? c : ' ')]);
        plain = plain.Trim();
        return plain.Length > LevelName.MaxLength ? plain[..LevelName.MaxLength] : plain;
    }
}
