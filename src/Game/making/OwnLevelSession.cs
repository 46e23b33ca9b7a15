using System.Runtime.CompilerServices;
using core.level;
using data;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;

namespace making;

/// <summary>
/// Which own level the main scene plays, per host: one pinned by the command line (every load plays it), or one
/// the player chose (played until the win panel moves on). While either is set the session is the host's level
/// source, so the catalogue's progress and its reports are left alone.
/// </summary>
public sealed class OwnLevelSession
{
    private static readonly ConditionalWeakTable<GameHost, OwnLevelSession> s_sessions = [];

    private readonly GameHost _host;
    private readonly Source _source;
    private OwnChoice? _pinned;
    private OwnChoice? _chosen;

    private OwnLevelSession(GameHost host)
    {
        _host = host;
        _source = new Source(this);
    }

    /// <summary>The running host's session.</summary>
    public static OwnLevelSession current => Of(Host.Current);

    public static OwnLevelSession Of(GameHost host) => s_sessions.GetValue(host, h => new OwnLevelSession(h));

    /// <summary>The level every main scene plays (the command line's --play).</summary>
    public OwnChoice? pinned
    {
        get => _pinned;
        set
        {
            _pinned = value;
            InstallWhileChosen();
        }
    }

    /// <summary>The level the player picked; it plays until the win panel moves on.</summary>
    public OwnChoice? chosen
    {
        get => _chosen;
        set
        {
            _chosen = value;
            InstallWhileChosen();
        }
    }

    /// <summary>The own level of the scene now open; none on a catalogue level.</summary>
    public OwnChoice? playing => LevelSource.Of(_host) == _source ? _source.made : null;

    /// <summary>Set with <see cref="chosen"/>: the game starts without the menu, and where the player goes back to after.</summary>
    public string? returnTo { get; set; }

    public bool startAtOnce { get; set; }

    /// <summary>What the editor held when the player went to test a level, so it comes back as it was.</summary>
    public object? editorState { get; set; }

    private void InstallWhileChosen()
    {
        if (_pinned is not null || _chosen is not null)
        {
            LevelSource.Install(_host, _source);
        }
        else
        {
            LevelSource.Uninstall(_host, _source);
        }
    }

    /// <summary>The session's levels as the main scene plays them.</summary>
    private sealed class Source(OwnLevelSession session) : LevelSource
    {
        /// <summary>The own level this source made last.</summary>
        public OwnChoice? made { get; private set; }

        public override bool countsForProgress => false;

        protected override SceneObject? Create(LoaderManager? loader)
        {
            made = session.pinned ?? session.chosen;
            var host = session._host;
            return made is null ? null : host.Instantiate(host.content.LoadTemplate(made.templatePath));
        }

        public override string? Title(GameData? progress) => made?.name.ToUpperInvariant();

        public override string FrameName(GameData progress) => made?.name ?? "";

        public override string StarsKey => "own " + (made?.name ?? "");

        /// <summary>An own level, test runs included, pays its coins on its first win only.</summary>
        public override int CoinsForWin(int perWin)
        {
            var paid = new PaidOwnLevels();
            if (ObjectSaver.ObjectExist<PaidOwnLevels>())
            {
                ObjectSaver.LoadObject(ref paid);
            }
            if (made is null || !paid.Pay(made.name))
            {
                Log.Info($"The own level \"{made?.name}\" has paid its coins before; this win pays none.");
                return 0;
            }
            ObjectSaver.SaveObject(paid);
            return perWin;
        }

        /// <summary>A level in colour layers goes on to its next layer, as a picture of the book does.</summary>
        public override void StencilWon(main.Masks masks)
        {
            if (LevelsManager.currentLevel?.GetComponent<pictures.PictureLayers>() is { hasNext: true } layers)
            {
                masks.WinLayer(pictures.PictureSource.LayerPause, layers.ShowNext);
                return;
            }
            masks.WaitForWin(2f);
        }

        /// <summary>A chosen level has been played; the next scene goes back to where the player picked it.</summary>
        public override void MoveOn() => session.chosen = null;

        /// <summary>An own level broken since it was chosen gives way to the catalogue's, with a warning.</summary>
        protected override void Abandon(ContentException reason)
        {
            Log.Warning($"The own level \"{made?.name}\" can't be loaded ({reason.Message}); the catalogue's level plays instead.");
            made = null;
            session.chosen = null;
            session.startAtOnce = false;
        }
    }
}

/// <summary>An own level to play: its name on screen and its template in content; a test run keeps no result.</summary>
public sealed record OwnChoice(string name, string templatePath, bool isTest = false);
