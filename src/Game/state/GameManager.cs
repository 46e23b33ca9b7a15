using core.level;
using data;
using input;
using Platform;
using Platform.Content;
using Platform.Input;
using Platform.Logging;
using Platform.Scenes;

/// <summary>
/// The state of the level being played: started, won, lost, and the time scale for pausing.
/// The flags are process-wide, so any code reads them without a reference; destruction clears them.
/// </summary>
public sealed class GameManager : Component, engine.IValidate
{
    [Editable]
    private GameData? _gameData;

    public static bool isStarted { get; private set; }

    public static bool isWin { get; private set; }

    public static bool isLost { get; private set; }

    /// <summary>The time scale to restore when play continues after a pause.</summary>
    public static float defaultScale { get; private set; }

    public static bool isFinished => isLost || isWin;

    public static bool isPlaying => isStarted && !isFinished;

    public GameData gameData => _gameData!;

    protected override void OnCreated() => Initialize();

    protected override void OnDestroyed()
    {
        isStarted = false;
        isWin = false;
        isLost = false;
    }

    private void Initialize()
    {
        Host.clock.timeScale = 1f;
        defaultScale = 1f;
        Host.screen.sleepTimeout = Screen.NeverSleep;
        if (_gameData is null)
        {
            Log.Error($"{this}: no game data is set; progress will not be recorded or reported.");
        }
    }

    public void StartGame()
    {
        isStarted = true;
        ControllerInputs.enableInputs = true;
        LevelSource.Of(host).RecordStart(_gameData);
        GameDelegate.InvokeOnStart();
    }

    public void MakeWin()
    {
        if (isFinished)
        {
            return;
        }
        isWin = true;
        // The level's source decides what the win moves: the catalogue's advances and saves progress, then reports.
        LevelSource.Of(host).RecordWin(_gameData);
        ControllerInputs.enableInputs = false;
        GameDelegate.InvokeOnWin();
    }

    public void MakeLost()
    {
        if (isFinished)
        {
            return;
        }
        isLost = true;
        _gameData?.OnLost();
        ControllerInputs.enableInputs = false;
        LevelSource.Of(host).RecordLoss(_gameData);
        GameDelegate.InvokeOnLose();
    }

    public static void PauseGame() => Pause(0f);

    /// <summary>A near-stop rather than a full stop.</summary>
    public static void PauseSlow01() => Pause(0.0001f);

    public static void ContinueGame() => Host.clock.timeScale = defaultScale;

    private static void Pause(float scale)
    {
        if (isFinished)
        {
            return;
        }
        defaultScale = Host.clock.timeScale;
        Host.clock.timeScale = scale;
    }

    /// <summary>Moves this object to the last place among its siblings.</summary>
    public void Validate() => transform.SetSiblingIndex(int.MaxValue);
}
