/*
 * Checks pointer input end to end: a scripted pointer feeds a running game world, and the
 * resulting events, input-plane points and ray hits are compared with exact values. The
 * constructor places the scene, starts the game, spawns the input component and subscribes to the
 * events. A test queues pointer steps, Play runs frames until they are used up, and the handlers
 * turn each event into a line of _events. The events are static, so Dispose has to undo the
 * subscriptions.
 */
using System.Numerics;
using Game.Tests.state;
using input;
using Platform;
using Platform.Cameras;
using Platform.Content;
using Platform.Logging;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace Game.Tests.input;

/// <summary>
/// A camera 10 units above the ground looking straight down, the input plane y = 0, and boxes on the ground:
/// "Target" (with a marker), and "Front" (no marker) standing over "Back" (with a marker).
/// </summary>
public sealed class InputSceneTests : IDisposable
{
    public sealed class Marker : Component;

    /// <summary>
    /// A layer of its own lets a query mask leave Front out while still finding Back on layer 0.
    /// </summary>
    private const int FrontLayer = 3;

    private readonly TestWorld _world = new(ContentRoots.Scratch());
    private readonly List<string> _events = [];

    public InputSceneTests()
    {
        ControllerInputs.enableInputs = false;
        var camera = new SceneObject("Camera");
        camera.AddComponent<MainCamera>();
        camera.transform.position = new Vector3(0f, 10f, 0f);
        camera.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        _world.host.Place(camera);

        Box("Target", new Vector3(2f, 0f, 0f), marker: true);
        Box("Front", new Vector3(-2f, 0.5f, -1f), marker: false, layer: FrontLayer);
        Box("Back", new Vector3(-2f, -1f, -1f), marker: true);

        GameFixtures.StartedGame(_world);
        var plane = new CrossInputs();
        // These fields are reached by name, so renaming one in the game code still compiles here
        // and shows up only when the tests run.
        FieldWriter.Set(plane, "_normalAxis", CrossInputs.NormalAxis.Horizontal);
        var tracker = new ClickAndDrag();
        FieldWriter.Set(tracker, "_smooth", 4f);
        GameFixtures.Spawn<ControllerInputs>(_world, "Inputs", ("_crossInputs", plane), ("_screenInputs", tracker));

        ClickAndDrag.onBeginDrag += OnBegin;
        ClickAndDrag.onDraging += OnDrag;
        ClickAndDrag.onEndDrag += OnEnd;
        ClickAndDrag.onClick += OnClick;
    }

    public void Dispose()
    {
        // Handlers left on these static events would keep this instance alive and go on recording
        // during later tests.
        ClickAndDrag.onBeginDrag -= OnBegin;
        ClickAndDrag.onDraging -= OnDrag;
        ClickAndDrag.onEndDrag -= OnEnd;
        ClickAndDrag.onClick -= OnClick;
        _world.Dispose();
    }

    private void Box(string name, Vector3 position, bool marker, int layer = 0)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.AddComponent<BoxCollider>();
        if (marker)
        {
            obj.AddComponent<Marker>();
        }
        obj.transform.position = position;
        _world.host.Place(obj);
    }

    /// <summary>
    /// Projects a point of the plane y = 0 through the main camera, so tests can aim in world
    /// units; the depth is dropped. Needs a main camera.
    /// </summary>
    private static Vector2 Screen(float x, float z)
    {
        var p = Host.cameras.main!.WorldToScreenPoint(new Vector3(x, 0f, z));
        return new Vector2(p.X, p.Y);
    }

    private void Play()
    {
        while (_world.pointer.pending > 0)
        {
            _world.RunFrames(1);
        }
    }

    private static string Cross()
    {
        var c = CrossInputs.crossPoint;
        return $"{c.X:0.##},{c.Y:0.##},{c.Z:0.##}";
    }

    private static string HitAt(Vector3 screen) => RaycastHits.GetColliderHitedRaycast<Marker>(screen)?.name ?? "none";

    /// <summary>
    /// The cross point is read when the event fires, but the hit is looked up at the press
    /// position, so the two can lie apart: cross 1,0,0 with the hit on Target at x = 2.
    /// </summary>
    private void OnBegin(DragingData d) => _events.Add($"begin cross={Cross()} pressed on={HitAt(d.initPoint)}");

    private void OnDrag(DragingData d) => _events.Add($"drag cross={Cross()}");

    private void OnEnd(DragingData d) => _events.Add($"end cross={Cross()} released on={HitAt(d.currentPosition)}");

    private void OnClick(DragingData d) => _events.Add($"click cross={Cross()} on={HitAt(d.currentPosition)}");

    [Fact]
    public void Press_move_release_gives_the_drag_events_with_their_cross_points_and_hits()
    {
        // The first move takes two frames, so the pointer passes x = 1 and then x = 0; the second
        // reaches (-2, -1) in one. The drag begins on the first moved frame, hence begin and the
        // first drag share 1,0,0.
        _world.pointer.Press(Screen(2f, 0f)).MoveTo(Screen(0f, 0f), frames: 2).MoveTo(Screen(-2f, -1f)).Release();
        Play();

        Assert.Equal(
            [
                "begin cross=1,0,0 pressed on=Target",
                "drag cross=1,0,0",
                "drag cross=0,0,0",
                "drag cross=-2,0,-1",
                // The first box under the pointer has no marker: the one behind it does not count.
                "end cross=-2,0,-1 released on=none",
            ],
            _events);
        Assert.Equal("Front", RaycastHits.GetColliderHitedRaycast(PointerNow(), PhysicsWorld.DefaultRaycastLayers)?.name);
        // 1 << 3 is the bit of Front's layer, and inverting it leaves out just that layer, so the
        // ray goes on to Back.
        Assert.Equal("Back", RaycastHits.GetColliderHitedRaycast<Marker>(PointerNow(), ~(1 << FrontLayer))?.name);
        Assert.Empty(_world.log.Lines);
    }

    [Fact]
    public void A_click_in_place_is_reported_with_the_box_under_it()
    {
        // A shift of 0.04 units still counts as a click, and the reported cross point is that of
        // the release, 2.04, not of the press, 2.
        _world.pointer.Press(Screen(2f, 0.2f)).MoveTo(Screen(2.04f, 0.2f)).Release();
        Play();

        Assert.Equal(["click cross=2.04,0,0.2 on=Target"], _events);
        Assert.Null(RaycastHits.GetColliderHitedRaycast(new Vector3(Screen(0f, 3f), 0f), PhysicsWorld.DefaultRaycastLayers));
    }

    [Theory]
    [InlineData(-288f, "Deep")]
    [InlineData(-292f, null)]
    public void Ray_queries_reach_300_units_from_the_camera(float depth, string? expected)
    {
        // The camera is at y = 10, so the box centres lie 298 and 302 units away, one on each side
        // of the limit.
        Box("Deep", new Vector3(0f, depth, 0f), marker: true);
        var centre = new Vector3(Screen(0f, 0f), 0f);

        Assert.Equal(expected, RaycastHits.GetColliderHitedRaycast<Marker>(centre)?.name);
        Assert.Equal(expected, RaycastHits.GetColliderHitedRaycast(centre, PhysicsWorld.DefaultRaycastLayers)?.name);
    }

    [Fact]
    public void Over_ui_a_click_is_suppressed_but_a_drag_that_starts_there_is_reported()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<ScreenCanvas>();
        canvas.AddComponent<UiRaycaster>();
        var button = new SceneObject("Button");
        var rect = button.AddComponent<UiRect>();
        rect.sizeDelta = new Vector2(200f, 200f);
        button.AddComponent<UiImage>();
        button.transform.SetParent(canvas.transform, keepWorldPose: false);
        _world.host.Place(canvas);
        var centre = new Vector2(270f, 480f);

        _world.pointer.Press(centre).Release();
        Play();
        Assert.Empty(_events);
        Assert.False(ClickAndDrag.isClicked);
        // Shows the pointer really was over the button, so the empty event list comes from the
        // suppression and not from a missed button.
        Assert.Equal("Button", RaycastHits.ObjectRaycasterCanvas<UiImage>()?.name);

        _world.pointer.Press(centre).MoveTo(centre + new Vector2(0f, 300f)).Release();
        Play();
        Assert.Equal(["begin", "drag", "end"], _events.Select(e => e.Split(' ')[0]));
    }

    [Fact]
    public void Without_a_ui_raycaster_or_a_main_camera_queries_answer_neutrally_with_one_warning_each()
    {
        _world.pointer.Press(Screen(2f, 0f)).Release();
        Play();
        Assert.Single(_events);
        Assert.Equal(["No UI raycaster in the scene: the pointer is never over UI."], _world.log.Messages(LogLevel.Warning));

        _world.host.Destroy(Host.cameras.main!.sceneObject);
        // Screen still reads the main camera after the Destroy call, so this relies on the camera
        // staying registered until a frame runs.
        _world.pointer.MoveTo(Screen(-2f, -1f)).Idle(3);
        string before = Cross();
        Play();
        Assert.Equal(before, Cross());
        Assert.Null(RaycastHits.GetColliderHitedRaycast<Marker>(Vector3.Zero));
        Assert.False(ControllerInputs.OnClickUI());
        // The UI warning from before plus one for the camera: several frames and a direct query
        // without a camera add no more.
        Assert.Equal(2, _world.log.Messages(LogLevel.Warning).Count());
        Assert.Empty(_world.log.Messages(LogLevel.Error));
    }

    private static Vector3 PointerNow() => new(Host.pointer.position, 0f);
}
