using System.Numerics;
using Platform.Cameras;
using Platform.Scenes;
using TestSupport;

namespace Platform.Tests.Cameras;

public sealed class MainCameraTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());

    public void Dispose() => _world.Dispose();

    private MainCamera Camera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var obj = new SceneObject("Main Camera");
        obj.transform.position = position;
        obj.transform.eulerAngles = euler;
        var camera = obj.AddComponent<MainCamera>();
        camera.fieldOfView = fov;
        _world.host.Place(obj);
        return camera;
    }

    private ViewCamera View(string name, Vector3 position, Vector3 euler, int priority = 10, bool active = true, float fov = 60f)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.transform.eulerAngles = euler;
        var view = obj.AddComponent<ViewCamera>();
        view.priority = priority;
        view.fieldOfView = fov;
        obj.SetActive(active);
        _world.host.Place(obj);
        return view;
    }

    private static float DistanceToLine(Ray ray, Vector3 point)
    {
        var toPoint = point - ray.origin;
        return (toPoint - (Vector3.Dot(toPoint, ray.direction) * ray.direction)).Length();
    }

    [Fact]
    public void Default_view_puts_its_look_at_point_at_the_screen_centre()
    {
        _world.host.screen.width = 540;
        _world.host.screen.height = 960;
        var camera = Camera(new Vector3(30.28f, 68.01f, 8.91f), new Vector3(75f, 0f, 0f));

        var screen = camera.WorldToScreenPoint(new Vector3(30.28f, 1f, 26.86f));
        Assert.Equal(270f, screen.X, 0.01f);
        Assert.Equal(480f, screen.Y, 0.5f);
        Assert.Equal(69.37f, screen.Z, 0.05f);

        var ray = camera.ScreenPointToRay(new Vector2(270f, 480f));
        Assert.True(WorldPlane.Through(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f)).Raycast(ray, out float enter));
        var hit = ray.GetPoint(enter);
        Assert.Equal(30.28f, hit.X, 0.001f);
        Assert.Equal(1f, hit.Y, 0.001f);
        Assert.Equal(26.86f, hit.Z, 0.05f);
    }

    [Fact]
    public void Looking_straight_down_puts_plus_x_right_and_plus_z_up()
    {
        var camera = Camera(new Vector3(0f, 10f, 0f), new Vector3(90f, 0f, 0f));
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var right = camera.WorldToScreenPoint(Vector3.UnitX);
        var ahead = camera.WorldToScreenPoint(Vector3.UnitZ);

        Assert.Equal(_world.host.screen.width / 2f, centre.X, 0.01f);
        Assert.Equal(_world.host.screen.height / 2f, centre.Y, 0.01f);
        Assert.True(right.X > centre.X);
        Assert.Equal(centre.Y, right.Y, 0.001f);
        Assert.True(ahead.Y > centre.Y);
        Assert.Equal(centre.X, ahead.X, 0.001f);
    }

    public static TheoryData<Vector3, Vector3, float, Vector3> Poses => new()
    {
        { new Vector3(30.28f, 68.01f, 8.91f), new Vector3(75f, 0f, 0f), 60f, new Vector3(20f, 1f, 40f) },
        { new Vector3(34.57f, 38.31f, 50.33f), new Vector3(90f, 0f, 0f), 60f, new Vector3(40f, 1f, 45f) },
        { new Vector3(-3f, 2f, -8f), new Vector3(10f, 35f, 20f), 40f, new Vector3(1f, 0.5f, 4f) },
        { Vector3.Zero, Vector3.Zero, 90f, new Vector3(-2f, 3f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_and_world_round_trip(Vector3 position, Vector3 euler, float fov, Vector3 world)
    {
        var camera = Camera(position, euler, fov);

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(screen);
        Assert.True(DistanceToLine(ray, world) < 1e-3f * Vector3.Distance(position, world));
        Assert.Equal(Vector3.Dot(world - position, camera.transform.forward), screen.Z, 0.01f);

        var back = camera.WorldToScreenPoint(ray.GetPoint(17f));
        Assert.Equal(screen.X, back.X, 0.05f);
        Assert.Equal(screen.Y, back.Y, 0.05f);
    }

    [Fact]
    public void Rays_start_on_the_near_plane_and_the_projection_spans_near_to_far()
    {
        var camera = Camera(new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f));
        camera.nearClip = 0.5f;
        camera.farClip = 200f;
        var ray = camera.ScreenPointToRay(new Vector2(_world.host.screen.width / 2f, _world.host.screen.height / 2f));
        Assert.Equal(Vector3.UnitX, ray.direction, new ToleranceComparer(1e-5f));
        Assert.Equal(new Vector3(1.5f, 2f, 3f), ray.origin, new ToleranceComparer(1e-5f));

        var nearClip = Vector4.Transform(new Vector4(1.5f, 2f, 3f, 1f), camera.viewProjectionMatrix);
        var farClip = Vector4.Transform(new Vector4(201f, 2f, 3f, 1f), camera.viewProjectionMatrix);
        Assert.Equal(-1f, nearClip.Z / nearClip.W, 0.0001f);
        Assert.Equal(1f, farClip.Z / farClip.W, 0.0001f);
    }

    [Fact]
    public void Main_camera_follows_the_active_view_at_once()
    {
        var camera = Camera(Vector3.Zero, Vector3.Zero);
        var low = View("Low", new Vector3(1f, 1f, 1f), Vector3.Zero, priority: 5);
        var high = View("High", new Vector3(0f, 10f, 0f), new Vector3(90f, 0f, 0f), priority: 20, fov: 45f);

        // No frame has run: the query itself takes the view.
        var ray = camera.ScreenPointToRay(new Vector2(_world.host.screen.width / 2f, _world.host.screen.height / 2f));
        Assert.Equal(new Vector3(0f, -1f, 0f), ray.direction, new ToleranceComparer(1e-5f));
        Assert.Equal(45f, camera.fieldOfView);

        high.sceneObject.SetActive(false);
        Assert.Equal(low.transform.position, camera.ScreenPointToRay(new Vector2(270, 480)).origin - (0.3f * Vector3.UnitZ), new ToleranceComparer(1e-4f));

        // On equal priority the view enabled last wins.
        var late = View("Late", new Vector3(7f, 0f, 0f), Vector3.Zero, priority: 5);
        _world.RunFrames(1);
        Assert.Equal(late.transform.position, camera.transform.position);

        late.enabled = false;
        _world.RunFrames(1);
        Assert.Equal(new Vector3(1f, 1f, 1f), camera.transform.position);

        // With no view left the camera stays where it was.
        low.sceneObject.SetActive(false);
        _world.RunFrames(1);
        Assert.Equal(new Vector3(1f, 1f, 1f), camera.transform.position);
    }

    [Fact]
    public void Main_camera_is_none_without_one_and_after_its_destruction()
    {
        Assert.Null(_world.host.cameras.main);
        var camera = Camera(Vector3.Zero, Vector3.Zero);
        Assert.Same(camera, _world.host.cameras.main);
        _world.host.Destroy(camera.sceneObject);
        _world.RunFrames(1);
        Assert.Null(_world.host.cameras.main);
    }

    [Fact]
    public void Plane_raycast_hits_ahead_and_misses_parallel_or_behind()
    {
        var plane = WorldPlane.Through(new Vector3(0f, 1f, 0f), new Vector3(0f, 2f, 0f));
        Assert.True(plane.Raycast(new Ray(new Vector3(0f, 10f, 0f), new Vector3(0f, -2f, 0f)), out float enter));
        Assert.Equal(8f, enter);
        Assert.False(plane.Raycast(new Ray(new Vector3(0f, 10f, 0f), new Vector3(0f, 1f, 0f)), out enter));
        Assert.True(enter < 0f);
        Assert.False(plane.Raycast(new Ray(new Vector3(0f, 10f, 0f), Vector3.UnitX), out _));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
