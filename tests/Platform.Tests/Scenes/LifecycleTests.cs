/*
 * Pins down when components and routines get their calls as objects are placed, toggled,
 * reparented, loaded and destroyed. Each test builds objects in a TestWorld, steps it with
 * RunFrames, and compares what small probe components recorded with an exact expected sequence.
 * Activation changes made between frames act at once, whereas destruction waits for a frame
 * boundary, so many assertions sit between the two. Some probes record into static members that
 * outlive a test, and tests reading those lists clear them first.
 */
using System.Collections;
using Platform;
using Platform.Routines;
using Platform.Scenes;
using TestSupport;

namespace Platform.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// Writes into one list shared by its instances, so the order of calls across different objects
    /// can be compared, not just the order within one.
    /// </summary>
    internal sealed class Recorder : Component
    {
        public static readonly List<string> Calls = [];

        protected override void OnCreated() => Calls.Add($"{name}.created");

        protected override void OnEnabled() => Calls.Add($"{name}.enabled");

        protected override void OnFirstFrame() => Calls.Add($"{name}.first");

        protected internal override void OnFrame() => Calls.Add($"{name}.frame");

        protected internal override void OnLateFrame() => Calls.Add($"{name}.late");

        protected override void OnDisabled() => Calls.Add($"{name}.disabled");

        protected override void OnDestroyed() => Calls.Add($"{name}.destroyed");
    }

    [Fact]
    public void Moments_come_in_the_documented_order()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld(ContentRoots.Scratch());
        var obj = new SceneObject("A");
        obj.AddComponent<Recorder>();
        world.host.Place(obj);
        world.RunFrames(2);
        // Asked between frames, the destroy lands at the start of the next frame.
        world.host.Destroy(obj);
        Assert.DoesNotContain("A.disabled", Recorder.Calls);
        world.RunFrames(1);

        // Two full frames give two frame/late pairs. The third frame adds only the teardown,
        // because the object is gone before that frame's calls go out.
        Assert.Equal(
            ["A.created", "A.enabled", "A.first", "A.frame", "A.late", "A.frame", "A.late", "A.disabled", "A.destroyed"],
            Recorder.Calls);
    }

    [Fact]
    public void Inactive_object_is_created_only_when_first_activated()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld(ContentRoots.Scratch());
        var obj = new SceneObject("B");
        obj.SetActive(false);
        obj.AddComponent<Recorder>();
        world.host.Place(obj);
        world.RunFrames(1);
        Assert.Empty(Recorder.Calls);

        // Activation runs creation and enabling inside SetActive itself. No frame passes before
        // the object is switched off again, so no first-frame call appears.
        obj.SetActive(true);
        obj.SetActive(false);
        Assert.Equal(["B.created", "B.enabled", "B.disabled"], Recorder.Calls);
    }

    internal sealed class Waiter : Component
    {
        public readonly List<string> Steps = [];

        /// <summary>
        /// The part up to the first yield runs inside StartRoutine; each later step shows that one
        /// wait has ended.
        /// </summary>
        public IEnumerator Run()
        {
            Steps.Add("start");
            yield return Wait.NextFrame;
            Steps.Add("next");
            yield return Wait.Seconds(0.5f);
            Steps.Add("seconds");
        }
    }

    [Fact]
    public void Routine_waits_and_stops_with_its_component()
    {
        using var world = new TestWorld(ContentRoots.Scratch(), step: 0.1f);
        var obj = new SceneObject("W");
        var waiter = obj.AddComponent<Waiter>();
        world.host.Place(obj);
        waiter.StartRoutine(waiter.Run());
        Assert.Equal(["start"], waiter.Steps);
        world.RunFrames(1);
        Assert.Equal(["start", "next"], waiter.Steps);
        // Frame 1 ended the first wait and began the 0.5 s one. At 0.1 s a step, these four frames
        // count 0.4 s, and the fifth completes it.
        world.RunFrames(4);
        Assert.Equal(2, waiter.Steps.Count);
        world.RunFrames(1);
        Assert.Equal(["start", "next", "seconds"], waiter.Steps);

        var second = obj.AddComponent<Waiter>();
        second.StartRoutine(second.Run());
        // Left running, this routine would reach "next" after a single frame, so three frames are
        // enough to show that deactivation stopped it.
        obj.SetActive(false);
        world.RunFrames(3);
        Assert.Equal(["start"], second.Steps);
    }

    internal sealed class SelfDestroyer : Component
    {
        public int frames;

        protected internal override void OnFrame()
        {
            frames++;
            // Asks for destruction from within the frame call, while the host is still going
            // through that frame's components.
            host.Destroy(sceneObject);
        }
    }

    [Fact]
    public void Destroy_from_inside_a_frame_call_is_buffered_to_the_end_of_the_frame()
    {
        using var world = new TestWorld(ContentRoots.Scratch());
        var a = new SceneObject("A");
        var first = a.AddComponent<SelfDestroyer>();
        // A second component on the same object shows that the rest of the frame still reaches it
        // after the first has asked for destruction, and that asking twice for one object is
        // tolerated.
        var alsoOnA = a.AddComponent<SelfDestroyer>();
        world.host.Place(a);
        world.RunFrames(3);
        Assert.Equal(1, first.frames);
        Assert.Equal(1, alsoOnA.frames);
        Assert.True(a.isDestroyed);
        Assert.Empty(world.host.scenes.roots);
    }

    [Fact]
    public void A_tree_comes_to_life_parent_first_and_a_disabled_component_is_created_but_not_enabled()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld(ContentRoots.Scratch());
        var parent = new SceneObject("P");
        parent.AddComponent<Recorder>();
        var child = new SceneObject("C");
        child.transform.SetParent(parent.transform);
        var off = child.AddComponent<Recorder>();
        // Switched off before placement, the component still gets its creation call but holds back
        // enabling and its first frame until it is turned on.
        off.enabled = false;
        world.host.Place(parent);
        Assert.Equal(["P.created", "P.enabled", "C.created"], Recorder.Calls);

        world.RunFrames(1);
        Assert.Equal(["P.created", "P.enabled", "C.created", "P.first", "P.frame", "P.late"], Recorder.Calls);

        Recorder.Calls.Clear();
        off.enabled = true;
        world.RunFrames(1);
        // The calls go out in phases: the pending first-frame call precedes the frame calls, and
        // the late calls start after both frame calls are done. Within a phase the parent precedes
        // the child.
        Assert.Equal(["C.enabled", "C.first", "P.frame", "C.frame", "P.late", "C.late"], Recorder.Calls);

        Recorder.Calls.Clear();
        // Toggling the parent reaches the child's component too. Creation is not repeated, since
        // it happens once in a component's life.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["P.disabled", "C.disabled", "P.enabled", "C.enabled"], Recorder.Calls);
    }

    [Fact]
    public void An_object_made_in_code_and_parented_under_a_live_object_comes_to_life()
    {
        Recorder.Calls.Clear();
        using var world = new TestWorld(ContentRoots.Scratch());
        var parent = new SceneObject("P");
        world.host.Place(parent);
        var child = new SceneObject("C");
        child.AddComponent<Recorder>();
        // The child is never placed itself; joining a live parent is what brings it to life,
        // before SetParent returns.
        child.transform.SetParent(parent.transform);
        Assert.Equal(["C.created", "C.enabled"], Recorder.Calls);

        // Moved back to the top it is a root of the open scene again, so the next load replaces it.
        child.transform.SetParent(null);
        Assert.Contains(child, world.host.scenes.roots);
        world.host.scenes.Define("Empty", () => []);
        world.host.scenes.Load("Empty");
        Assert.True(child.isDestroyed);
        Assert.Equal("C.destroyed", Recorder.Calls[^1]);
    }

    [Fact]
    public void Routine_stops_when_its_object_is_destroyed_and_when_stopped_by_hand()
    {
        using var world = new TestWorld(ContentRoots.Scratch());
        var obj = new SceneObject("W");
        var waiter = obj.AddComponent<Waiter>();
        var other = obj.AddComponent<Waiter>();
        world.host.Place(obj);
        // One routine is left for the destruction to end and the other is stopped by hand, so both
        // ways out are covered.
        waiter.StartRoutine(waiter.Run());
        var stopped = other.StartRoutine(other.Run());
        other.StopRoutine(stopped);
        world.host.Destroy(obj);
        // Forty steps of 1/60 s are about 0.67 s, longer than the routine's 0.5 s wait, so a
        // survivor would have run through to "seconds".
        world.RunFrames(40);
        Assert.Equal(["start"], waiter.Steps);
        Assert.Equal(["start"], other.Steps);
        Assert.Equal(0, world.host.routines.count);
    }

    [Fact]
    public void Routine_cannot_start_on_an_inactive_object_and_does_not_wake_with_it()
    {
        using var world = new TestWorld(ContentRoots.Scratch());
        var obj = new SceneObject("W");
        var waiter = obj.AddComponent<Waiter>();
        world.host.Place(obj);
        obj.SetActive(false);
        // The refusal is a warning and not an exception, and the caller still gets a routine
        // object. Its body is never entered, so not even "start" is recorded.
        var routine = waiter.StartRoutine(waiter.Run());
        obj.SetActive(true);
        world.RunFrames(3);
        Assert.True(routine.isDone);
        Assert.Empty(waiter.Steps);
        Assert.Contains(world.log.Messages(Logging.LogLevel.Warning), m => m.Contains("can't start a routine", StringComparison.Ordinal));
    }

    /// <summary>
    /// Logs the frame number at which each kind of wait ends, so tests can check the exact frame
    /// and, from the log's order, what came first within it.
    /// </summary>
    internal sealed class Timed : Component
    {
        public readonly List<(string what, long frame)> Log = [];

        public IEnumerator Seconds(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Log.Add(("scaled", host.clock.frameCount));
        }

        public IEnumerator Unscaled(float seconds)
        {
            yield return Wait.SecondsUnscaled(seconds);
            Log.Add(("unscaled", host.clock.frameCount));
        }

        public IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Log.Add(("end", host.clock.frameCount));
        }

        public IEnumerator NoWait()
        {
            yield return 42;
            Log.Add(("after 42", host.clock.frameCount));
            yield return "soon";
            Log.Add(("after soon", host.clock.frameCount));
        }

        protected internal override void OnLateFrame()
        {
            // Logged for frame 1 alone, as a mark against which the end-of-frame entry can be
            // ordered without flooding the log.
            if (host.clock.frameCount == 1)
            {
                Log.Add(("late", 1));
            }
        }
    }

    [Fact]
    public void A_routine_that_yields_something_that_is_no_wait_is_warned_about_and_resumes_next_frame()
    {
        using var world = new TestWorld(ContentRoots.Scratch());
        var obj = new SceneObject("T");
        var timed = obj.AddComponent<Timed>();
        world.host.Place(obj);
        timed.StartRoutine(timed.NoWait());
        world.RunFrames(3);
        // The first yield happens inside StartRoutine at frame 0, so the routine resumes in frame
        // 1, yields again and resumes in frame 2.
        Assert.Equal([("after 42", 1), ("after soon", 2)], timed.Log.Where(l => l.what != "late"));
        Assert.Equal(
            [
                "Routine of T (Timed) yielded 42 (Int32), which is no wait; it resumes next frame.",
                "Routine of T (Timed) yielded soon (String), which is no wait; it resumes next frame.",
            ],
            world.log.Messages(Logging.LogLevel.Warning));
    }

    [Fact]
    public void Timed_waits_count_scaled_time_exactly_and_end_of_frame_comes_after_the_late_calls()
    {
        using var world = new TestWorld(ContentRoots.Scratch());
        var obj = new SceneObject("T");
        var timed = obj.AddComponent<Timed>();
        world.host.Place(obj);
        timed.StartRoutine(timed.Seconds(2f));
        timed.StartRoutine(timed.EndOfFrame());
        // Runs ten frames past the expected end, so that a wait ending late would show up with a
        // wrong frame number.
        world.RunFrames(130);
        // 120 steps of 1/60 s make 2 s even though 1/60 has no exact binary form.
        Assert.Equal([("late", 1), ("end", 1), ("scaled", 120)], timed.Log);

        timed.Log.Clear();
        // With scaled time frozen, only the unscaled wait can progress. Both start at frame 130,
        // and 0.1 s is six steps, hence frame 136.
        world.host.clock.timeScale = 0f;
        timed.StartRoutine(timed.Seconds(0.1f));
        timed.StartRoutine(timed.Unscaled(0.1f));
        world.RunFrames(60);
        Assert.Equal([("unscaled", 136)], timed.Log);
        world.host.clock.timeScale = 1f;
        world.RunFrames(6);
        // The sixty frozen frames ended at 190 and counted nothing towards the scaled wait, which
        // therefore needs six more frames: 196.
        Assert.Equal(("scaled", 196), timed.Log[^1]);
    }

    /// <summary>
    /// Requests its own destruction during creation, the earliest call it gets, so the request
    /// falls in the middle of the scene load.
    /// </summary>
    internal sealed class Doomed : Component
    {
        public static readonly List<string> Calls = [];

        protected override void OnCreated()
        {
            Calls.Add($"{name}.created");
            host.Destroy(sceneObject);
        }

        protected override void OnFirstFrame() => Calls.Add($"{name}.first");

        protected override void OnDestroyed() => Calls.Add($"{name}.destroyed");
    }

    [Fact]
    public void An_object_destroyed_while_its_scene_loads_never_gets_its_first_frame()
    {
        Doomed.Calls.Clear();
        using var world = new TestWorld(ContentRoots.Scratch());
        world.host.scenes.Define("S", () =>
        {
            var copy = new SceneObject("Copy");
            copy.AddComponent<Doomed>();
            return [copy];
        });
        world.host.scenes.Load("S");
        world.RunFrames(1);
        // The destruction is carried out before first-frame calls are made, so "Copy.first" must
        // not appear between these two entries.
        Assert.Equal(["Copy.created", "Copy.destroyed"], Doomed.Calls);
    }

    internal sealed class Subscriber : Component
    {
        /// <summary>
        /// Static, so a handler left behind would outlive its test and its world; both OnDisabled
        /// and Heard remove it.
        /// </summary>
        public static event Action? Raised;

        /// <summary>
        /// Delegates are immutable: the invocation works through the list it began with, even if
        /// handlers remove themselves meanwhile. With no handlers left the event is null, which the
        /// conditional call covers.
        /// </summary>
        public static void Raise() => Raised?.Invoke();

        public SceneObject? victim;
        public int heard;

        protected override void OnEnabled() => Raised += Heard;

        /// <summary>
        /// Heard may already have removed the handler; removing one that is absent does nothing.
        /// </summary>
        protected override void OnDisabled() => Raised -= Heard;

        private void Heard()
        {
            heard++;
            // Unsubscribing and destroying from inside the handler while the raise is still running.
            Raised -= Heard;
            if (victim is not null)
            {
                host.Destroy(victim);
            }
        }
    }

    internal sealed class Raiser : Component
    {
        protected internal override void OnFrame() => Subscriber.Raise();
    }

    [Fact]
    public void Destroy_and_unsubscribe_from_inside_an_event_handler_are_safe()
    {
        using var world = new TestWorld(ContentRoots.Scratch());
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var first = a.AddComponent<Subscriber>();
        var second = b.AddComponent<Subscriber>();
        // Each victim is the other's object, so whichever handler runs first asks for the
        // destruction of one whose handler is still to come.
        first.victim = b;
        second.victim = a;
        var raiser = new SceneObject("R");
        raiser.AddComponent<Raiser>();
        world.host.Place(a);
        world.host.Place(b);
        world.host.Place(raiser);

        world.RunFrames(1);
        // Both handlers were subscribed when the raise began, so both ran, and both destroys took effect at the frame's end.
        Assert.Equal(1, first.heard);
        Assert.Equal(1, second.heard);
        Assert.True(a.isDestroyed);
        Assert.True(b.isDestroyed);

        // The raiser keeps raising in these frames, so unchanged counts show that neither handler
        // stayed subscribed.
        world.RunFrames(2);
        Assert.Equal(1, first.heard);
        Assert.Equal(["R"], world.host.scenes.roots.Select(r => r.name));
    }
}
