using System.Runtime.CompilerServices;
using Platform;

namespace gallery;

/// <summary>
/// The gallery's writes of one game, one after the other off the frame loop. They outlive the scene that won the
/// picture, so a level change never waits for a picture being written; the game waits for them only when it quits,
/// and the gallery before it lists its pictures.
/// </summary>
public sealed class GalleryWrites
{
    private static readonly TimeSpan s_longestWait = TimeSpan.FromSeconds(10);
    private static readonly ConditionalWeakTable<GameHost, GalleryWrites> s_writes = [];

    private Task _last = Task.CompletedTask;

    public static GalleryWrites Of(GameHost host) => s_writes.GetValue(host, h =>
    {
        var writes = new GalleryWrites();
        h.quitting += () => writes.Wait(s_longestWait);
        return writes;
    });

    /// <summary>Whether every write asked for so far is done.</summary>
    public bool idle => _last.IsCompleted;

    /// <summary>Runs the write after the ones asked for before it. Asked from the frame loop only.</summary>
    public void Add(Action write) =>
        _last = _last.ContinueWith(_ => write(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>Waits until the writes asked for so far are done; false if they were not within <paramref name="timeout"/>.</summary>
    public bool Wait(TimeSpan timeout) => _last.Wait(timeout);

    /// <summary>Waits as the game does when it quits.</summary>
    public bool Wait() => Wait(s_longestWait);
}
