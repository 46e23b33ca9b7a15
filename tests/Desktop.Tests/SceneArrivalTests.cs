using Desktop.Window;
using Platform;
using Platform.Scenes;
using TestSupport;

namespace Desktop.Tests;

/// <summary>The frame that brings a scene to life while a picture is up leaves the drawing to the next one.</summary>
public sealed class SceneArrivalTests : IDisposable
{
    private readonly IDisposable _turn = InProcessGame.Turn();
    private readonly TestWorld _world = new();
    private readonly ArrivalRenderer _renderer = new();

    public SceneArrivalTests()
    {
        _world.host.scenes.Define("One", () => [new SceneObject("one")]);
        _world.host.scenes.Define("Two", () => [new SceneObject("two")]);
        _renderer.arrival.Attach(_world.host);
        _world.host.renderer = _renderer;
    }

    public void Dispose()
    {
        _world.Dispose();
        _turn.Dispose();
    }

    /// <summary>Draws as the window does: a frame the arrival leaves undrawn keeps the last picture up.</summary>
    private sealed class ArrivalRenderer : Platform.Rendering.IFrameRenderer
    {
        public SceneArrival arrival { get; } = new();

        public List<string> frames { get; } = [];

        public bool pictureUp { get; set; }

        public void Draw(GameHost host)
        {
            string scene = $"{host.scenes.activeSceneName}@{host.clock.frameCount}";
            if (arrival.LeavesDrawingToNextFrame(host, pictureUp))
            {
                frames.Add("kept for " + scene);
                return;
            }
            frames.Add("drew " + scene);
            pictureUp = true;
        }
    }

    public static TheoryData<bool, bool, string[]> Arrivals() => new()
    {
        // A level change: the old picture stays up while the new scene comes to life, the next frame draws it.
        { true, true, ["drew One@1", "kept for Two@2", "drew Two@3"] },
        // At start-up nothing is up yet: the first scene is drawn in the frame it arrives.
        { true, false, ["drew One@1", "drew Two@2", "drew Two@3"] },
        // A load between frames happens before the next frame starts: that frame draws it, as before.
        { false, true, ["drew One@1", "drew Two@2", "drew Two@3"] },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_scene_brought_to_life_in_a_frame_is_drawn_by_the_next_one_while_a_picture_is_up(bool async, bool pictureUp, string[] expected)
    {
        _world.host.scenes.Load("One");
        _world.RunFrames(1);
        _renderer.pictureUp = pictureUp;
        _world.host.scenes.Load("Two", async);

        _world.RunFrames(2);

        Assert.Equal(expected, _renderer.frames);
    }

    [Fact]
    public void The_frame_is_left_to_the_next_once_so_a_second_drawing_of_it_draws()
    {
        _world.host.scenes.Load("One");
        _world.RunFrames(1);
        _world.host.scenes.Load("Two", async: true);
        _world.RunFrames(1);

        // A screenshot draws the last frame once more: that drawing shows the new scene.
        _renderer.Draw(_world.host);

        Assert.Equal(["drew One@1", "kept for Two@2", "drew Two@2"], _renderer.frames);
    }
}
