/*
 * Puts five static events of GameDelegate through subscribing, raising and unsubscribing, and
 * compares the calls heard with an expected list. C# events can't be passed as values, so
 * Subscribe and Raise turn a name from Events into the matching event. Handlers append to the
 * shared _calls list, which a test clears before it checks another raise. The events outlive a
 * test instance, so a test must remove the handlers it added, and Dispose fails it if GameDelegate
 * still counts one.
 */
namespace Game.Tests.state;

/// <summary>The event convention on the game-wide events: order, removal of the latest equal subscription, raises on a snapshot.</summary>
public sealed class GameDelegateTests : IDisposable
{
    private readonly List<string> _calls = [];

    private sealed class Listener(string name, List<string> calls)
    {
        /// <summary>
        /// Every use of a.Heard as a handler makes a new delegate, equal to another when both
        /// receiver and method match. The removal checks rest on that.
        /// </summary>
        public void Heard() => calls.Add(name);
    }

    public void Dispose() => Assert.Equal(0, GameDelegate.handlerCount);

    public static TheoryData<string> Events => new() { "win", "lose", "start", "startDraw", "endDraw" };

    private static void Subscribe(string ev, Action handler, bool add)
    {
        switch (ev)
        {
            case "win":
                if (add) { GameDelegate.onWin += handler; } else { GameDelegate.onWin -= handler; }
                break;
            case "lose":
                if (add) { GameDelegate.onLose += handler; } else { GameDelegate.onLose -= handler; }
                break;
            case "start":
                if (add) { GameDelegate.onStart += handler; } else { GameDelegate.onStart -= handler; }
                break;
            case "startDraw":
                if (add) { GameDelegate.onStartDraw += handler; } else { GameDelegate.onStartDraw -= handler; }
                break;
            // This branch serves "endDraw", and any name missing above would land here too, so a
            // new event needs its own case both here and in Raise.
            default:
                if (add) { GameDelegate.onEndDraw += handler; } else { GameDelegate.onEndDraw -= handler; }
                break;
        }
    }

    private static void Raise(string ev)
    {
        switch (ev)
        {
            case "win": GameDelegate.InvokeOnWin(); break;
            case "lose": GameDelegate.InvokeOnLose(); break;
            case "start": GameDelegate.InvokeOnStart(); break;
            case "startDraw": GameDelegate.InvokeOnStartDraw(); break;
            default: GameDelegate.InvokeOnEndDraw(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Handlers_run_in_subscription_order_and_removal_takes_the_latest_equal_one(string ev)
    {
        // Raising with no subscribers must not throw.
        Raise(ev);
        var a = new Listener("a", _calls);
        var b = new Listener("b", _calls);
        Action aHeard = a.Heard;
        Subscribe(ev, aHeard, add: true);
        Subscribe(ev, b.Heard, add: true);
        Subscribe(ev, a.Heard, add: true);
        Raise(ev);
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        // Removing from a, b, a leaves a, b; taking the earliest match instead would leave b, a.
        Subscribe(ev, a.Heard, add: false);
        Raise(ev);
        Assert.Equal(["a", "b"], _calls);

        // Another receiver's handler is not equal; removing an absent one changes nothing.
        Subscribe(ev, new Listener("a", _calls).Heard, add: false);
        _calls.Clear();
        Raise(ev);
        Assert.Equal(["a", "b"], _calls);

        Subscribe(ev, a.Heard, add: false);
        Subscribe(ev, b.Heard, add: false);
        _calls.Clear();
        Raise(ev);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_raise_calls_the_handlers_subscribed_when_it_began()
    {
        var late = new Listener("late", _calls);
        var removed = new Listener("removed", _calls);
        void First()
        {
            _calls.Add("first");
            // Both edits happen while the raise is running: removed is still called this time, and
            // late has to wait for the next raise.
            GameDelegate.onWin -= removed.Heard;
            GameDelegate.onWin += late.Heard;
        }

        GameDelegate.onWin += First;
        GameDelegate.onWin += removed.Heard;
        GameDelegate.InvokeOnWin();
        Assert.Equal(["first", "removed"], _calls);

        _calls.Clear();
        GameDelegate.onWin -= First;
        GameDelegate.InvokeOnWin();
        Assert.Equal(["late"], _calls);
        GameDelegate.onWin -= late.Heard;
    }
}
