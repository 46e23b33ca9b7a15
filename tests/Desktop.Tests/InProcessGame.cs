namespace Desktop.Tests;

/// <summary>
/// The game's state is process-wide by its design, so tests that run a game inside this process (a headless twin,
/// a probe of the screen) take turns; the games other tests start as child processes are not held up.
/// </summary>
public static class InProcessGame
{
    private static readonly SemaphoreSlim s_turn = new(1, 1);

    /// <summary>Waits for this test's turn; disposing it hands the turn on.</summary>
    public static IDisposable Turn()
    {
        s_turn.Wait();
        return new Release();
    }

    private sealed class Release : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                s_turn.Release();
            }
        }
    }
}
