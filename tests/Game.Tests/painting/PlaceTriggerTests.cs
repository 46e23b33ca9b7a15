using System.Numerics;
using engine.camera;
using input;
using main;
using Platform.Cameras;
using Platform.Content;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.painting;

public sealed class PlaceTriggerTests : IDisposable
{
    private readonly PaintFixture _f = new();
    private readonly List<string> _seen = [];
    private ControllerVirtualCameras? _cameras;
    private CameraView? _placeView;
    private PlaceTrigger? _trigger;

    public PlaceTriggerTests() => GameDelegate.onStartDraw += OnStartDraw;

    public void Dispose()
    {
        GameDelegate.onStartDraw -= OnStartDraw;
        _f.Dispose();
    }

    private void OnStartDraw() => _seen.Add(
        $"start draw view={_cameras!.currentView?.tag} placing={Masks.s_IsPlacing} inputs={ControllerInputs.enableInputs} trigger={_trigger!.sceneObject.activeSelf}");

    private void BuildPlace(string targetName)
    {
        var info = DataAsset.Create<VirtualCamerasInfo>(_ => { });
        var viewObj = new SceneObject("Place camera");
        var viewCam = viewObj.AddComponent<ViewCamera>();
        _f.world.host.Place(viewObj);
        _placeView = new CameraView("Place", viewCam);
        _cameras = PaintFixtureCameras(info);
        var level = _f.Level(out _);
        level.Initialize(level.levelsManager!, _cameras);

        var obj = new SceneObject("Place");
        obj.transform.position = new Vector3(34f, 0f, 50f);
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6f, 4f, 4f);
        _trigger = obj.AddComponent<PlaceTrigger>();
        FieldWriter.Set(_trigger, "_gameLevel", level);
        FieldWriter.Set(_trigger, "_camerasInfo", info);
        FieldWriter.Set(_trigger, "_view", _placeView);
        FieldWriter.Set(_trigger, "_targetName", targetName);
        _f.world.host.Place(obj);
        _f.world.RunFrames(1);
        Assert.Same(_placeView, info.camerasViews[^1]);
    }

    private ControllerVirtualCameras PaintFixtureCameras(VirtualCamerasInfo info) =>
        state.GameFixtures.Spawn<ControllerVirtualCameras>(_f.world, "Cameras", ("_camerasInfo", info));

    private Mask Dragged(string name, Vector3 at)
    {
        var mask = _f.Stencil(name, PaintFixture.WithOpenTexels(64, 64, 100), new Vector3(30f, 0f, -4.61f));
        mask.sceneObject.SetActive(true);
        mask.transform.position = at;
        mask.IsDragging = true;
        return mask;
    }

    [Fact]
    public void The_right_stencil_snaps_on_once_the_drag_ends_and_drawing_starts()
    {
        BuildPlace("Star");
        var mask = Dragged("Star", new Vector3(35f, 0f, 51f));
        _f.world.RunFrames(20);
        Assert.True(Masks.s_IsOnMask);
        Assert.True(Masks.s_IsPlacing);
        Assert.Empty(_seen);

        ControllerInputs.enableInputs = false;
        mask.IsDragging = false;
        _f.world.RunFrames(2);
        Assert.Equal(["start draw view=Place placing=False inputs=True trigger=False"], _seen);
        Assert.Equal(new Vector3(34f, 0f, 50f), mask.transform.position);
        Assert.False(Masks.s_IsGoingHome);

        // Gone: nothing more arrives, even when the stencil moves out.
        mask.transform.position = new Vector3(80f, 0f, 100f);
        _f.world.RunFrames(5);
        Assert.True(Masks.s_IsOnMask);
        Assert.Single(_seen);
    }

    [Theory]
    [InlineData("Circle")]
    [InlineData("star")]
    public void A_wrong_stencil_is_sent_home(string name)
    {
        BuildPlace("Star");
        var mask = Dragged(name, new Vector3(34f, 0f, 50f));
        _f.world.RunFrames(3);
        mask.IsDragging = false;
        _f.world.RunFrames(2);
        Assert.True(Masks.s_IsGoingHome);
        Assert.False(Masks.s_IsOnMask);
        Assert.True(Masks.s_IsPlacing);
        Assert.True(_trigger!.sceneObject.activeSelf);
        Assert.Empty(_seen);
    }

    [Fact]
    public void Dragged_back_out_it_is_off_the_place_and_left_alone_it_goes_home()
    {
        BuildPlace("Star");
        var mask = Dragged("Star", new Vector3(34f, 0f, 50f));
        _f.world.RunFrames(3);
        mask.transform.position = new Vector3(80f, 0f, 100f);
        _f.world.RunFrames(3);
        Assert.False(Masks.s_IsOnMask);
        Assert.False(Masks.s_IsGoingHome);

        // Back in and let go between two steps, it would be placed at the next one; a leave before that sends it home.
        mask.transform.position = new Vector3(34f, 0f, 50f);
        _f.world.RunFrames(3);
        mask.IsDragging = false;
        PaintFixture.Call(_trigger!, "OnTriggerLeft", mask.GetComponent<BoxCollider>());
        Assert.True(Masks.s_IsGoingHome);
        Assert.False(Masks.s_IsOnMask);
    }

    [Fact]
    public void The_stencil_whose_name_was_checked_is_the_one_placed()
    {
        BuildPlace("Star");
        var other = Dragged("Other", new Vector3(33f, 0f, 49f));
        _f.world.RunFrames(3);
        var star = Dragged("Star", new Vector3(35f, 0f, 51f));
        _f.world.RunFrames(3);
        other.IsDragging = false;
        star.IsDragging = false;
        _f.world.RunFrames(2);
        Assert.Equal(new Vector3(34f, 0f, 50f), star.transform.position);
        Assert.Equal(new Vector3(33f, 0f, 49f), other.transform.position);
        Assert.Single(_seen);
    }

    [Fact]
    public void A_stencil_let_go_outside_is_not_placed_by_a_collider_that_stays_inside()
    {
        BuildPlace("Star");
        var rock = new SceneObject("Rock");
        rock.transform.position = new Vector3(34f, 0f, 50f);
        rock.AddComponent<BoxCollider>();
        _f.world.host.Place(rock);
        var star = Dragged("Star", new Vector3(35f, 0f, 51f));
        _f.world.RunFrames(3);
        star.transform.position = new Vector3(80f, 0f, 100f);
        _f.world.RunFrames(3);

        star.IsDragging = false;
        _f.world.RunFrames(3);

        Assert.Equal(new Vector3(80f, 0f, 100f), star.transform.position);
        Assert.Equal(new Vector3(34f, 0f, 50f), rock.transform.position);
        Assert.True(_trigger!.sceneObject.activeSelf);
        Assert.Empty(_seen);
    }

    [Fact]
    public void A_collider_without_a_stencil_sets_on_place_and_nothing_else()
    {
        BuildPlace("Star");
        var rock = new SceneObject("Rock");
        rock.transform.position = new Vector3(34f, 0f, 50f);
        rock.AddComponent<BoxCollider>();
        _f.world.host.Place(rock);
        Masks.s_IsOnMask = false;
        _f.world.RunFrames(3);
        Assert.True(Masks.s_IsOnMask);
        rock.transform.position = new Vector3(80f, 0f, 100f);
        _f.world.RunFrames(3);
        Assert.True(Masks.s_IsOnMask);
        Assert.False(Masks.s_IsGoingHome);
    }
}
