using System.Collections;
using core.level;
using engine;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Routines;
using Platform.Scenes;

namespace core.ui;

/// <summary>
/// The main scene's screen canvas: keeps one panel shown, switches to play on start, to lose at once on a
/// loss and to win after a delay on a win, and reloads the main scene for the panels' buttons.
/// </summary>
public class MainCanvasManager : Component
{
    [Editable]
    private LoaderManager? _loaderManager;

    [Editable]
    private GameManager? _gameManager;

    [Editable]
    private Panel? _menuPanel;

    [Editable]
    private Panel? _playPanel;

    [Editable]
    private Panel? _losePanel;

    [Editable]
    private Panel? _winPanel;

    [Editable]
    private float _winPanelDelay;

    /// <summary>The panel shown last; none until the first switch.</summary>
    public Panel? activatePanel { get; private set; }

    public LoaderManager? loaderManager => _loaderManager;

    protected override void OnCreated()
    {
        // The order here is fixed: the canvas hears the win and the loss before it sets up its panels, and until
        // its destruction.
        GameDelegate.onWin += OnWin;
        GameDelegate.onLose += OnLose;
        // The music goes on across scene loads: the same loop again is not restarted.
        host.sounds.PlayMusic(SoundCues.Music);
        _menuPanel?.Initialize(this);
        _playPanel?.Initialize(this);
        _losePanel?.Initialize(this);
        _winPanel?.Initialize(this);
        if (_menuPanel is not null)
        {
            SwitchPanel(_menuPanel);
        }
    }

    protected override void OnDestroyed()
    {
        GameDelegate.onWin -= OnWin;
        GameDelegate.onLose -= OnLose;
    }

    public void SwitchPanel(Panel nextPanel)
    {
        activatePanel?.HidePanel();
        nextPanel.ShowPanel();
        activatePanel = nextPanel;
    }

    public void StartGame()
    {
        // The canvas is made apart from the rest of the main scene: without a set game manager it takes the scene's.
        if (!Exists(_gameManager))
        {
            _gameManager = Host.scenes.FindFirst<GameManager>();
        }
        if (_gameManager is null)
        {
            Log.Error($"{this}: the scene has no game manager; the game can't start.");
        }
        _gameManager?.StartGame();
        if (_playPanel is not null)
        {
            SwitchPanel(_playPanel);
        }
        if (_loaderManager is not null)
        {
            StartRoutine(_loaderManager.PrepareAhead());
        }
    }

    public void Next()
    {
        LevelSource.Of(host).MoveOn();
        _loaderManager?.LoadMainScene();
    }

    public void ReloadScene()
    {
        LevelSource.Of(host).Retry();
        _loaderManager?.LoadMainScene();
    }

    private void OnWin()
    {
        if (_loaderManager is not null)
        {
            StartRoutine(_loaderManager.PrepareAhead());
        }
        host.sounds.Play(SoundCues.Jingle);
        if (_winPanel is not null)
        {
            StartRoutine(WaitAndShowPanel(_winPanel));
        }
    }

    private void OnLose()
    {
        if (_losePanel is not null)
        {
            SwitchPanel(_losePanel);
        }
    }

    private IEnumerator WaitAndShowPanel(Panel panel)
    {
        yield return Wait.Seconds(_winPanelDelay);
        SwitchPanel(panel);
    }
}
