using Platform.Logging;
using Platform.Scenes;
using TestSupport;

namespace Platform.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private static readonly List<string> s_calls = [];
    private readonly TestWorld _world;

    public SceneLoadingTests()
    {
        s_calls.Clear();
        _world = new TestWorld(ContentRoots.Scratch(), rethrow: false);
        _world.host.scenes.Define("One", () => [Named("one")]);
        _world.host.scenes.Define("Two", () => [Named("two")]);
    }

    public void Dispose() => _world.Dispose();

    internal sealed class Probe : Component
    {
        public string? loadOnFrame;
        public bool async;

        protected override void OnCreated() => s_calls.Add($"{name}.created@{host.clock.frameCount}");

        protected override void OnFirstFrame() => s_calls.Add($"{name}.first@{host.clock.frameCount}");

        protected internal override void OnFrame()
        {
            s_calls.Add($"{name}.frame@{host.clock.frameCount}");
            if (loadOnFrame is { } scene)
            {
                loadOnFrame = null;
                host.scenes.Load(scene, async);
            }
        }

        protected internal override void OnLateFrame() => s_calls.Add($"{name}.late@{host.clock.frameCount}");

        protected override void OnDestroyed() => s_calls.Add($"{name}.destroyed@{host.clock.frameCount}");
    }

    private static SceneObject Named(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Probe>();
        return obj;
    }

    private Probe ProbeOf(string name) =>
        _world.host.scenes.roots.Single(r => r.name == name).GetComponent<Probe>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_asked_for_in_a_frame_lets_that_frame_finish_and_the_new_scene_starts_next_frame(bool async)
    {
        _world.host.scenes.Load("One");
        Assert.Equal("One", _world.host.scenes.activeSceneName);
        _world.RunFrames(1);
        var probe = ProbeOf("one");
        probe.loadOnFrame = "Two";
        probe.async = async;
        s_calls.Clear();

        _world.RunFrames(1);
        // The old scene finishes frame 2; an asynchronous load replaces it at the start of frame 3, a synchronous one at the end of frame 2.
        Assert.Equal(async ? "One" : "Two", _world.host.scenes.activeSceneName);
        _world.RunFrames(1);

        Assert.Equal("Two", _world.host.scenes.activeSceneName);
        Assert.Equal(["one.frame@2", "one.late@2", "one.destroyed@" + (async ? 3 : 2), "two.created@" + (async ? 3 : 2), "two.first@3", "two.frame@3", "two.late@3"], s_calls);
    }

    /// <summary>Records the scene each drawn frame showed.</summary>
    private sealed class DrawnScenes : Platform.Rendering.IFrameRenderer
    {
        public List<string> drawn { get; } = [];

        public void Draw(GameHost host) => drawn.Add($"{host.scenes.activeSceneName}@{host.clock.frameCount}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_that_ends_in_a_scene_change_is_not_drawn(bool async)
    {
        var renderer = new DrawnScenes();
        _world.host.renderer = renderer;
        _world.host.scenes.Load("One");
        _world.RunFrames(1);
        ProbeOf("one").loadOnFrame = "Two";
        ProbeOf("one").async = async;

        _world.RunFrames(2);

        // Frame 2 asked for the load: its picture of the old scene would have shown for one frame only.
        Assert.Equal(["One@1", "Two@3"], renderer.drawn);
    }

    [Fact]
    public void Load_between_frames_replaces_the_scene_at_once_and_the_latest_request_wins()
    {
        _world.host.scenes.Load("One");
        _world.host.scenes.Load("Two", async: true);
        Assert.True(_world.host.scenes.isLoading);
        _world.host.scenes.Load("One", async: true);
        _world.RunFrames(1);
        Assert.Equal("One", _world.host.scenes.activeSceneName);
        Assert.Single(s_calls, c => c.StartsWith("one.created", StringComparison.Ordinal) && c.EndsWith("@1", StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_every_later_load_and_are_found_there()
    {
        _world.host.scenes.Load("One");
        var keeper = new SceneObject("keeper");
        var child = new SceneObject("child");
        child.transform.SetParent(keeper.transform);
        var probe = keeper.AddComponent<Probe>();
        _world.host.Place(keeper);
        _world.host.scenes.KeepAcrossLoads(child);

        _world.host.scenes.Load("Two");
        _world.host.scenes.Load("One");
        _world.RunFrames(1);

        Assert.False(keeper.isDestroyed);
        Assert.DoesNotContain("keeper.destroyed@0", s_calls);
        Assert.Equal(["one", "keeper"], _world.host.scenes.roots.Select(r => r.name));
        // The open scene is searched first, then the survivors.
        Assert.NotSame(probe, _world.host.scenes.FindFirst<Probe>());
        ProbeOf("one").sceneObject.SetActive(false);
        Assert.Same(probe, _world.host.scenes.FindFirst<Probe>());
        probe.enabled = false;
        Assert.Null(_world.host.scenes.FindFirst<Probe>());
    }

    [Fact]
    public void An_unknown_scene_is_reported_and_stops_the_game_without_touching_the_open_scene()
    {
        _world.host.scenes.Load("One");
        _world.host.scenes.Load("Nowhere");
        Assert.Equal("One", _world.host.scenes.activeSceneName);
        Assert.False(ProbeOf("one").isDestroyed);
        Assert.Contains(_world.log.Messages(LogLevel.Error), m => m.Contains("scenes/Nowhere.json", StringComparison.Ordinal));
        Assert.NotNull(_world.host.fatalError);
    }

    internal sealed class Failing : Component
    {
        public static Exception? fault;

        protected override void OnCreated() => throw fault!;
    }

    public static TheoryData<string, bool> Faults => new()
    {
        // what the component throws, and whether it stops the game
        { "content", true },
        { "other", false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Broken_content_met_by_a_component_stops_the_game_and_any_other_fault_is_logged_and_played_past(string kind, bool stops)
    {
        Failing.fault = kind == "content"
            ? new Platform.Content.ContentException("templates/levels/Level01.json", "component Masks", "no such field")
            : new InvalidOperationException("a component's own fault");
        _world.host.scenes.Define("Broken", () =>
        {
            var obj = new SceneObject("broken");
            obj.AddComponent<Failing>();
            return [obj, Named("beside")];
        });

        _world.host.scenes.Load("Broken");

        Assert.Equal(stops ? Failing.fault : null, _world.host.fatalError);
        // Either way the scene's other objects came to life, and the fault was written down.
        Assert.Contains("beside.created@0", s_calls);
        Assert.Contains(_world.log.Lines, l => l.Message.Contains(Failing.fault.Message, StringComparison.Ordinal));
        Assert.Equal(stops ? 0 : 1, _world.log.Messages(LogLevel.Error).Count());
    }

    private int _builds;

    /// <summary>A scene of one probe, "three", counting how often it is built.</summary>
    private void DefineCountedScene(string sceneName) => _world.host.scenes.Define(sceneName, () =>
    {
        _builds++;
        return [Named("three")];
    });

    [Fact]
    public void A_prepared_scene_comes_to_life_only_when_loaded_and_only_that_load_uses_it()
    {
        DefineCountedScene("Three");
        _world.host.scenes.Load("One");
        _world.host.scenes.Prepare("Three");
        _world.host.scenes.Prepare("Three");
        Assert.Equal(1, _builds);
        Assert.Equal("One", _world.host.scenes.activeSceneName);
        Assert.DoesNotContain(s_calls, c => c.StartsWith("three.", StringComparison.Ordinal));

        _world.host.scenes.Load("Three");
        Assert.Equal(1, _builds);
        Assert.Single(s_calls, c => c.StartsWith("three.created", StringComparison.Ordinal));

        _world.host.scenes.Load("Three");
        Assert.Equal(2, _builds);
    }

    [Fact]
    public void A_prepared_scene_waits_through_loads_of_others_and_a_scene_that_cannot_be_built_is_left_for_its_load_to_report()
    {
        DefineCountedScene("Three");
        _world.host.scenes.Prepare("Three");
        _world.host.scenes.Load("Two");
        _world.host.scenes.Load("Three");
        Assert.Equal(1, _builds);

        // Preparing another scene replaces what was prepared.
        _world.host.scenes.Prepare("Three");
        _world.host.scenes.Prepare("Nowhere");
        Assert.Empty(_world.log.Messages(LogLevel.Error));
        Assert.Null(_world.host.fatalError);
        _world.host.scenes.Load("Three");
        Assert.Equal(3, _builds);
        _world.host.scenes.Load("Nowhere");
        Assert.Contains(_world.log.Messages(LogLevel.Error), m => m.Contains("scenes/Nowhere.json", StringComparison.Ordinal));
        Assert.Equal("Three", _world.host.scenes.activeSceneName);
    }
}
