namespace Desktop.Tests;

/// <summary>
/// The game in its window on a display of its own, from the moment its menu takes input: input is sent from
/// outside and waits are counted in the window's frames. Display, game and all go with the test.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>The main scene is open and its services have started: the menu takes input (a line heard with --verbose).</summary>
    public const string Playing = "Analytics: initialised.";

    /// <summary>How long one wait may take before the game counts as stuck: far more than a busy machine needs.</summary>
    private static readonly TimeSpan s_stuck = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;
    private ExternalInput? _input;

    private GameWindow(VirtualDisplay display, RunningGame game)
    {
        _display = display;
        this.game = game;
    }

    public RunningGame game { get; }

    public ExternalInput input => _input ?? throw new InvalidOperationException("the game has been stopped");

    /// <summary>The game (as the tests run it) with these arguments, on a screen of the size ("1280x1024").</summary>
    public static GameWindow Open(string screen, params string[] args)
    {
        var display = VirtualDisplay.Start(screen);
        // The services' start-up line, heard with --verbose, says the menu takes input.
        var window = new GameWindow(display, RunningGame.StartShipped(["--verbose", .. args], display.Environment()));
        try
        {
            ulong id = display.WaitForGameWindow(window.game);
            window._input = new ExternalInput(display.name, id);
            Assert.True(window.game.WaitForOutput(Playing, s_stuck), "the game never got going:\n" + window.game.said);
            return window;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Waits until the window has shown this many more frames, or the game has ended (what the test then finds
    /// says whether it should have); a window that shows none for a minute fails the test.
    /// </summary>
    public void Frames(int count) =>
        Assert.True(input.WaitFrames(count, s_stuck, () => game.running) || !game.running, $"the window showed no frame for {s_stuck}:\n" + game.said);

    /// <summary>Ends the game, if it has not ended itself, as a signal does (a screenshot asked for is written) and gives what it said.</summary>
    public GameRun Stop()
    {
        _input?.Dispose();
        _input = null;
        if (game.running)
        {
            game.Signal("TERM");
        }
        return game.Finish(s_stuck);
    }

    public void Dispose()
    {
        _input?.Dispose();
        game.Dispose();
        _display.Dispose();
    }
}
