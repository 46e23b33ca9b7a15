using System.Collections;
using Platform;
using Platform.Routines;
using Platform.Scenes;
using TestSupport;

namespace Platform.Tests.Scenes;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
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
        world.host.Destroy(obj);
        Assert.Contains("A.late", Recorder.Calls);
        world.RunFrames(1);

        Assert.Equal(
            ["A.created", "A.enabled", "A.first", "A.frame", "A.late", "A.frame", "A.late", "A.frame", "A.late", "A.disabled", "A.destroyed"],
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

        obj.SetActive(true);
        obj.SetActive(false);
        Assert.Equal(["B.created", "B.enabled", "B.disabled"], Recorder.Calls);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Steps = [];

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
        world.RunFrames(4);
        Assert.Equal(2, waiter.Steps.Count);
        world.RunFrames(1);
        Assert.Equal(["start", "next", "seconds"], waiter.Steps);

        var second = obj.AddComponent<Waiter>();
        second.StartRoutine(second.Run());
        obj.SetActive(false);
        world.RunFrames(3);
        Assert.Equal(["start"], second.Steps);
    }

    private sealed class SelfDestroyer : Component
    {
        public int frames;

        protected internal override void OnFrame()
        {
            frames++;
            Host.Current.Destroy(sceneObject);
        }
    }

    [Fact]
    public void Destroy_from_inside_a_frame_call_is_buffered_to_the_end_of_the_frame()
    {
        using var world = new TestWorld(ContentRoots.Scratch());
        var a = new SceneObject("A");
        var first = a.AddComponent<SelfDestroyer>();
        var alsoOnA = a.AddComponent<SelfDestroyer>();
        world.host.Place(a);
        world.RunFrames(3);
        Assert.Equal(1, first.frames);
        Assert.Equal(1, alsoOnA.frames);
        Assert.True(a.isDestroyed);
        Assert.Empty(world.host.scenes.roots);
    }
}
