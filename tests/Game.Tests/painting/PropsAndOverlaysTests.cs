using main;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.painting;

public sealed class PropsAndOverlaysTests : IDisposable
{
    private readonly PaintFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Fps_debuger Overlay() => state.GameFixtures.Spawn<Fps_debuger>(_f.world, "Fps");

    [Fact]
    public void A_steady_60_fps_frame_time_reads_16_7_ms()
    {
        Overlay();
        _f.world.RunFrames(200);
        var label = Assert.Single(_f.world.host.labels.Collect());
        Assert.Equal("16.7 ms (60 fps)", label.text);
        Assert.Equal(LabelAlignment.UpperLeft, label.style.alignment);
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), label.style.textColor);
    }

    [Fact]
    public void Before_any_frame_time_the_rate_reads_0()
    {
        Overlay();
        var label = Assert.Single(_f.world.host.labels.Collect());
        Assert.Equal("0.0 ms (0 fps)", label.text);
    }

    [Theory]
    [InlineData(1920, 38)]
    [InlineData(1000, 20)]
    public void Label_size_follows_the_screen_height(int height, int size)
    {
        _f.world.host.screen.height = height;
        Overlay();
        var label = Assert.Single(_f.world.host.labels.Collect());
        Assert.Equal(size, label.style.fontSize);
        Assert.Equal(new LabelRect(0, 0, _f.world.host.screen.width, size), label.rect);
    }

    [Fact]
    public void Test_buttons_force_placing_and_drawing()
    {
        var buttons = state.GameFixtures.Spawn<buttonsFortest>(_f.world, "Test");
        buttons.Drawing();
        Assert.False(Masks.s_IsPlacing);
        buttons.Placing();
        Assert.True(Masks.s_IsPlacing);
    }

    [Fact]
    public void BackMask_raises_its_renderer_on_its_first_frame()
    {
        var obj = new SceneObject("Quad");
        var renderer = obj.AddComponent<MeshRenderer>();
        var back = obj.AddComponent<BackMask>();
        back.rend = renderer;
        _f.world.host.Place(obj);
        Assert.Equal(0, renderer.priority);
        _f.world.RunFrames(1);
        Assert.Equal(10, renderer.priority);
        Assert.Equal(-1f, back.offSet);
    }

    [Fact]
    public void Child_finds_its_own_rigid_body_and_trace_shows_then_hides()
    {
        var obj = new SceneObject("Body");
        var body = obj.AddComponent<RigidBody>();
        var child = obj.AddComponent<Child>();
        var trace = obj.AddComponent<Trace>();
        trace.trace = new SceneObject("Trail");
        trace.trace.SetActive(false);
        _f.world.host.Place(obj);
        child.Validate();
        Assert.Same(body, child.rigid);
        trace.ActivateTrace();
        Assert.True(trace.trace.activeSelf);
        trace.OnCollided();
        Assert.False(trace.trace.activeSelf);
    }
}
