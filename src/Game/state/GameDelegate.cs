/// <summary>
/// The game-wide events. Each stands on a private handler list; adding and removing replace the list whole,
/// so a raise in progress calls the handlers that were subscribed when it began, and removal takes the most
/// recent equal subscription.
/// </summary>
public static class GameDelegate
{
    private static Action? _onWin;
    private static Action? _onLose;
    private static Action? _onStart;
    private static Action? _onStartDraw;
    private static Action? _onEndDraw;

    public static event Action onWin
    {
        add => _onWin += value;
        remove => _onWin -= value;
    }

    public static event Action onLose
    {
        add => _onLose += value;
        remove => _onLose -= value;
    }

    public static event Action onStart
    {
        add => _onStart += value;
        remove => _onStart -= value;
    }

    /// <summary>A stencil has settled on its place; painting begins.</summary>
    public static event Action onStartDraw
    {
        add => _onStartDraw += value;
        remove => _onStartDraw -= value;
    }

    /// <summary>A stencil's coverage reached the win threshold.</summary>
    public static event Action onEndDraw
    {
        add => _onEndDraw += value;
        remove => _onEndDraw -= value;
    }

    public static void InvokeOnWin() => _onWin?.Invoke();

    public static void InvokeOnLose() => _onLose?.Invoke();

    public static void InvokeOnStart() => _onStart?.Invoke();

    public static void InvokeOnStartDraw() => _onStartDraw?.Invoke();

    public static void InvokeOnEndDraw() => _onEndDraw?.Invoke();

    /// <summary>Handler counts, for checks that nothing leaks from scene to scene.</summary>
    public static int handlerCount =>
        Count(_onWin) + Count(_onLose) + Count(_onStart) + Count(_onStartDraw) + Count(_onEndDraw);

    private static int Count(Action? list) => list?.GetInvocationList().Length ?? 0;
}
