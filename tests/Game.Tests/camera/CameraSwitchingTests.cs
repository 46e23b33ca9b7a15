/*
 * Checks how the camera controller switches tagged views, against a real scene loaded from the
 * test content. A test acts through the static drawing events, through SwitchTo or on the shared
 * view registry, then reads which camera objects are active and how high the main camera sits. The
 * controller fills the registry asset when the scene is created and empties it when destroyed, so
 * the scene must be loaded before either is looked at.
 */
using engine.camera;
using Platform;
using Platform.Cameras;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using TestSupport;

namespace Game.Tests.camera;

/// <summary>The test content's main scene: views "Default" (DefaultCam, y 10) and "Draw" (DrawCam, y 6), both authored inactive.</summary>
public sealed class CameraSwitchingTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.TestLevels);

    /// <summary>
    /// The test framework makes a new instance of this class for each test, so a test starts with a
    /// freshly loaded scene and nothing switched by another.
    /// </summary>
    public CameraSwitchingTests() => _world.host.scenes.Load("Main");

    public void Dispose() => _world.Dispose();

    private ControllerVirtualCameras Controller => _world.host.scenes.FindFirst<ControllerVirtualCameras>()!;

    /// <summary>
    /// The tests rely on a load by this path giving the same instance that the controller registers
    /// its views in.
    /// </summary>
    private VirtualCamerasInfo Registry => _world.host.content.LoadAsset<VirtualCamerasInfo>("assets/Cameras.json");

    /// <summary>
    /// Inactive objects are found too, which On needs to report a camera that is off. Single throws
    /// when a name is missing or used twice.
    /// </summary>
    private SceneObject Object(string name) => _world.host.scenes.AllObjects().Single(o => o.name == name);

    /// <summary>Which of the view cameras are on, as "Default+Draw-".</summary>
    private string On(params string[] names) => string.Concat(names.Select(n => n + (Object(n).activeSelf ? "+" : "-")));

    /// <summary>
    /// Follow is called by hand so that the height reflects the switch just made, without running a
    /// frame.
    /// </summary>
    private static float MainCameraHeight()
    {
        var main = Host.cameras.main!;
        main.Follow();
        return main.transform.position.Y;
    }

    [Fact]
    public void Creation_switches_the_default_on_and_the_drawing_events_switch_to_draw_and_back()
    {
        Assert.Equal("DefaultCam+DrawCam-", On("DefaultCam", "DrawCam"));
        Assert.Equal("Default", Controller.currentView?.tag);
        Assert.Equal(["Default", "Draw"], Registry.camerasViews.Select(v => v.tag));
        Assert.Equal(10f, MainCameraHeight(), 0.001f);

        GameDelegate.InvokeOnStartDraw();
        Assert.Equal("DefaultCam-DrawCam+", On("DefaultCam", "DrawCam"));
        Assert.Equal(6f, MainCameraHeight(), 0.001f);

        GameDelegate.InvokeOnEndDraw();
        Assert.Equal("DefaultCam+DrawCam-", On("DefaultCam", "DrawCam"));
        Assert.Equal(10f, MainCameraHeight(), 0.001f);
    }

    [Fact]
    public void An_unknown_tag_switches_the_current_view_off_and_nothing_on()
    {
        Assert.False(Controller.SwitchTo("Nowhere"));
        Assert.Null(Controller.currentView);
        Assert.Equal("DefaultCam-DrawCam-", On("DefaultCam", "DrawCam"));

        // Nothing is current now, so the next switch turns nothing off.
        Object("DrawCam").SetActive(true);
        // DrawCam was turned on behind the controller's back. SwitchTo turns off the current view
        // alone, and there is none, so both cameras end up on.
        Assert.True(Controller.SwitchTo("Default"));
        Assert.Equal("DefaultCam+DrawCam+", On("DefaultCam", "DrawCam"));
        Assert.Empty(_world.log.Lines);
    }

    [Fact]
    public void Of_two_views_with_the_same_tag_the_first_registered_wins()
    {
        var second = new SceneObject("TriggerCam");
        var secondCamera = second.AddComponent<ViewCamera>();
        _world.host.Place(second);
        Registry.AddCameraView(new CameraView("Draw", secondCamera));
        // Registering a view switches its camera off, so a view added late does not compete with
        // the current one.
        Assert.False(second.activeSelf);

        GameDelegate.InvokeOnStartDraw();

        Assert.Equal("DefaultCam-DrawCam+TriggerCam-", On("DefaultCam", "DrawCam", "TriggerCam"));
        // Index 1 is the scene's own Draw view, after Default; the one added here comes third. The
        // next check shows that tags are matched by case.
        Assert.Same(Registry.camerasViews[1], Registry.FindCameraView("Draw"));
        Assert.Null(Registry.FindCameraView("draw"));
    }

    [Fact]
    public void Destruction_empties_the_registry_and_unhooks_the_drawing_handlers()
    {
        // Kept in a local because the property searches the scene again and would not find the
        // controller once it is destroyed.
        var controller = Controller;
        int handlers = GameDelegate.handlerCount;
        _world.host.Destroy(controller.sceneObject);
        _world.RunFrames(1);

        Assert.Empty(Registry.camerasViews);
        Assert.Null(Registry.FindCameraView("Default"));
        // The two handlers are those for the start and the end of drawing.
        Assert.Equal(handlers - 2, GameDelegate.handlerCount);
        GameDelegate.InvokeOnStartDraw();
        Assert.False(Object("DrawCam").activeSelf);
    }

    [Fact]
    public void Validate_leaves_only_the_default_view_on()
    {
        Object("DrawCam").SetActive(true);
        Controller.Validate();
        Assert.Equal("DefaultCam+DrawCam-", On("DefaultCam", "DrawCam"));
    }

    [Fact]
    public void Missing_references_are_logged_and_switching_goes_on()
    {
        var lonely = new SceneObject("Lonely");
        var controller = lonely.AddComponent<ControllerVirtualCameras>();
        FieldWriter.Set(controller, "_views", new List<CameraView> { new() });
        _world.host.Place(lonely);
        // Placing a controller that has a blank view and no other references set logs one error
        // and does not throw; SwitchTo then answers false.
        Assert.Single(_world.log.Messages(LogLevel.Error));
        Assert.False(controller.SwitchTo("Default"));

        // A view without a camera is skipped with a warning.
        var blind = new CameraView();
        Registry.AddCameraView(blind);
        blind.SwitchOn();
        Assert.Single(_world.log.Messages(LogLevel.Warning));
    }
}
