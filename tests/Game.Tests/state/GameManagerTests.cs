/*
 * Drives a GameManager through start, win, loss, pause and destruction, and checks its flags, the
 * clock, saved progress and the order of its side effects. The flags and the GameDelegate events
 * are static, so they are shared between tests: the constructor closes input, and Dispose detaches
 * the handlers before it disposes the world. Listen attaches three handlers that write the state
 * they see into _seen, which lets a test check what was already true when an event was raised.
 */
using input;
using Platform;
using Platform.Input;
using TestSupport;
using static Game.Tests.state.GameFixtures;

namespace Game.Tests.state;

public sealed class GameManagerTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());
    private readonly List<string> _seen = [];

    /// <summary>
    /// Input starts closed, so an entry with inputs=True shows that StartGame opened it before
    /// raising onStart.
    /// </summary>
    public GameManagerTests() => ControllerInputs.enableInputs = false;

    public void Dispose()
    {
        // Removing a handler that was never added does nothing, so tests that skip Listen can
        // share this cleanup.
        GameDelegate.onStart -= OnStart;
        GameDelegate.onWin -= OnWin;
        GameDelegate.onLose -= OnLose;
        _world.Dispose();
    }

    /// <summary>
    /// The text is built during the raise, so it keeps the flags as the handler saw them, not as
    /// they stand when the test ends.
    /// </summary>
    private void OnStart() => _seen.Add($"start playing={GameManager.isPlaying} inputs={ControllerInputs.enableInputs}");

    private void OnWin() => _seen.Add($"win finished={GameManager.isFinished} inputs={ControllerInputs.enableInputs}");

    private void OnLose() => _seen.Add($"lose finished={GameManager.isFinished} inputs={ControllerInputs.enableInputs}");

    private void Listen()
    {
        GameDelegate.onStart += OnStart;
        GameDelegate.onWin += OnWin;
        GameDelegate.onLose += OnLose;
    }

    [Fact]
    public void Creation_resets_time_scale_and_keeps_the_screen_awake()
    {
        Host.clock.timeScale = 0.25f;
        Spawn<GameManager>(_world, "Game", ("_gameData", Progress()));

        Assert.Equal(1f, Host.clock.timeScale);
        Assert.Equal(1f, GameManager.defaultScale);
        Assert.Equal(Screen.NeverSleep, Host.screen.sleepTimeout);
        Assert.False(GameManager.isStarted);
    }

    [Fact]
    public void Start_opens_input_then_raises_on_start_and_runs_again_after_a_win()
    {
        Listen();
        var manager = StartedGame(_world);
        Assert.Equal(["start playing=True inputs=True"], _seen);

        // A win does not block another StartGame: onStart is raised again and input reopens, but
        // isPlaying stays False because the win flag is still set.
        manager.MakeWin();
        manager.StartGame();
        Assert.Equal("start playing=False inputs=True", _seen[^1]);
        Assert.True(GameManager.isStarted && GameManager.isWin);
    }

    [Fact]
    public void Win_advances_progress_once_and_raises_last_with_input_closed()
    {
        var data = Progress(playerLevel: 3);
        Listen();
        int levelSeenByHandler = 0;
        // Reads the level from inside onWin. Seeing 4 rather than 3 proves that progress moves on
        // before the event is raised.
        void ReadLevel() => levelSeenByHandler = data.playerLevel;
        GameDelegate.onWin += ReadLevel;
        try
        {
            var manager = StartedGame(_world, data);
            // Only the first result counts: the second MakeWin and the MakeLost add no event, and
            // the level goes from 3 to 4 just once.
            manager.MakeWin();
            manager.MakeWin();
            manager.MakeLost();
        }
        finally
        {
            GameDelegate.onWin -= ReadLevel;
        }

        Assert.Equal(4, data.playerLevel);
        Assert.Equal(4, levelSeenByHandler);
        Assert.Equal(["start playing=True inputs=True", "win finished=True inputs=False"], _seen);
        Assert.True(GameManager.isWin);
        Assert.False(GameManager.isLost);
    }

    [Fact]
    public void Win_reports_the_level_just_played_before_closing_input_and_loss_closes_input_first()
    {
        var data = Progress(playerLevel: 3);
        // The lambda runs at each report, so every entry pairs the level name that was sent with
        // the player level and input state of that moment.
        var analytics = new RecordingAnalytics(() => $"level={data.playerLevel} inputs={ControllerInputs.enableInputs}");
        ServicesFixture.Agent(_world, analytics);

        var manager = StartedGame(_world, data);
        manager.MakeWin();
        // On a win the report names level 3 although the data already says 4, and input is still
        // open. So the name must be taken before progress advances, and input closed after the
        // report.
        Assert.Equal(["Start Level_3 level=3 inputs=True", "Complete Level_3 level=4 inputs=True"], analytics.reports);

        // The result flags are static and would carry over to the next manager, which would then
        // ignore MakeLost. Destroying the first manager and running a frame clears them.
        _world.host.Destroy(manager.sceneObject);
        _world.RunFrames(1);
        analytics.reports.Clear();
        manager = StartedGame(_world, data);
        manager.MakeLost();
        Assert.Equal(["Start Level_4 level=4 inputs=True", "Fail Level_4 level=4 inputs=False"], analytics.reports);
    }

    [Fact]
    public void Loss_keeps_progress_and_a_later_win_is_ignored()
    {
        var data = Progress(playerLevel: 3);
        Listen();
        var manager = StartedGame(_world, data);
        // The loss settles the game, so the MakeWin after it neither advances level 3 nor raises
        // onWin.
        manager.MakeLost();
        manager.MakeWin();

        Assert.Equal(3, data.playerLevel);
        Assert.Equal(["start playing=True inputs=True", "lose finished=True inputs=False"], _seen);
        Assert.True(GameManager.isLost && !GameManager.isWin);
    }

    [Fact]
    public void Win_before_start_still_counts()
    {
        var data = Progress(playerLevel: 1);
        Listen();
        // Spawn creates the manager without calling StartGame, so isStarted stays false while the
        // win still takes the level from 1 to 2.
        var manager = Spawn<GameManager>(_world, "Game", ("_gameData", data));
        manager.MakeWin();

        Assert.Equal(2, data.playerLevel);
        Assert.Equal(["win finished=True inputs=False"], _seen);
        Assert.False(GameManager.isStarted);
        Assert.False(GameManager.isPlaying);
    }

    [Theory]
    [InlineData("pause", 0f)]
    [InlineData("slow", 0.0001f)]
    public void Pause_records_the_scale_in_force_and_continue_restores_it(string kind, float paused)
    {
        Spawn<GameManager>(_world, "Game", ("_gameData", Progress()));
        Action pause = kind == "pause" ? GameManager.PauseGame : GameManager.PauseSlow01;

        // The scale in force need not be 1: pausing at 0.5 stores 0.5 in defaultScale, and
        // ContinueGame puts that value back.
        Host.clock.timeScale = 0.5f;
        pause();
        Assert.Equal(paused, Host.clock.timeScale);
        Assert.Equal(0.5f, GameManager.defaultScale);
        GameManager.ContinueGame();
        Assert.Equal(0.5f, Host.clock.timeScale);

        // A second pause without continuing records the paused scale.
        pause();
        pause();
        Assert.Equal(paused, GameManager.defaultScale);
        // The recorded scale is now 0 or 0.0001, so continuing leaves the clock there and 0.5 is
        // lost.
        GameManager.ContinueGame();
        Assert.Equal(paused, Host.clock.timeScale);
    }

    [Fact]
    public void Continue_without_pause_gives_normal_speed_and_pause_is_ignored_once_finished()
    {
        var manager = Spawn<GameManager>(_world, "Game", ("_gameData", Progress()));
        // No pause has recorded 0.3, so defaultScale still holds the 1 set at creation, and
        // ContinueGame applies that.
        Host.clock.timeScale = 0.3f;
        GameManager.ContinueGame();
        Assert.Equal(1f, Host.clock.timeScale);

        manager.MakeLost();
        // Had these pauses run, the first would have recorded 1 and the second 0, and the later
        // ContinueGame would give 0 instead of 1.
        GameManager.PauseGame();
        GameManager.PauseSlow01();
        Assert.Equal(1f, Host.clock.timeScale);
        Host.clock.timeScale = 0.7f;
        GameManager.ContinueGame();
        Assert.Equal(1f, Host.clock.timeScale);
    }

    [Fact]
    public void Destruction_clears_the_flags_but_leaves_the_time_scale()
    {
        var manager = StartedGame(_world);
        manager.MakeWin();
        GameManager.ContinueGame();
        // A value other than 1 makes any reset of the time scale on destruction visible.
        Host.clock.timeScale = 0.2f;
        _world.host.Destroy(manager.sceneObject);
        _world.RunFrames(1);

        Assert.False(GameManager.isStarted || GameManager.isWin || GameManager.isLost || GameManager.isFinished || GameManager.isPlaying);
        Assert.Equal(0.2f, Host.clock.timeScale);
    }

    [Fact]
    public void Missing_game_data_is_reported_and_play_goes_on()
    {
        Listen();
        // The _gameData field is left unset. Starting and winning together must log exactly one
        // error, and both events must still be raised.
        var manager = Spawn<GameManager>(_world, "Game");
        manager.StartGame();
        manager.MakeWin();

        Assert.Single(_world.log.Messages(Platform.Logging.LogLevel.Error));
        Assert.Equal(["start playing=True inputs=True", "win finished=True inputs=False"], _seen);
    }

    [Fact]
    public void Validate_moves_the_manager_to_the_last_place_among_its_siblings()
    {
        var manager = Spawn<GameManager>(_world, "Game", ("_gameData", Progress()));
        Spawn<GameManager>(_world, "Other", ("_gameData", Progress()));
        var parent = new Platform.Scenes.SceneObject("Parent");
        _world.host.Place(parent);

        // The roots stand as Game, Other, Parent, and Validate moves Game to the end.
        manager.Validate();
        Assert.Equal(["Other", "Parent", "Game"], _world.host.scenes.roots.Select(o => o.name));

        manager.transform.SetParent(parent.transform, keepWorldPose: false);
        new Platform.Scenes.SceneObject("Sibling").transform.SetParent(parent.transform, keepWorldPose: false);
        // The same rule holds under a parent: the manager was attached first, at index 0 of two
        // children, and Validate moves it to index 1.
        Assert.Equal(0, manager.transform.GetSiblingIndex());
        manager.Validate();
        Assert.Equal(1, manager.transform.GetSiblingIndex());
    }
}
