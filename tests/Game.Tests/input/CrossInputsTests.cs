/*
 * Tests where the pointer's ray from the main camera meets the input plane. A case places a camera
 * and an input controller whose plane has a chosen axis and offset, moves the pointer and runs one
 * frame, in which the controller updates the static cross point. A ray that points away from the
 * plane or runs along it must leave that point unchanged.
 */
using System.Numerics;
using Game.Tests.state;
using input;
using Platform.Cameras;
using Platform.Content;
using Platform.Scenes;
using TestSupport;

namespace Game.Tests.input;

public sealed class CrossInputsTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());

    public void Dispose() => _world.Dispose();

    private void Camera(Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("Camera");
        obj.AddComponent<MainCamera>();
        obj.transform.position = position;
        obj.transform.localEulerAngles = euler;
        _world.host.Place(obj);
    }

    /// <summary>
    /// The two axes use the offset with opposite signs: a horizontal plane with offset 2 lies at y
    /// = 2, a vertical one with offset 5 at z = -5.
    /// </summary>
    private void Plane(CrossInputs.NormalAxis axis, float offset)
    {
        var plane = new CrossInputs();
        FieldWriter.Set(plane, "_normalAxis", axis);
        FieldWriter.Set(plane, "_offset", offset);
        GameFixtures.Spawn<ControllerInputs>(_world, "Inputs", ("_crossInputs", plane));
    }

    /// <summary>
    /// A null result means no hit. Angles are in degrees, and 90 about x looks straight down, so a
    /// camera at (1, 10, 3) meets y = 2 at (1, 2, 3).
    /// </summary>
    public static TheoryData<string, CrossInputs.NormalAxis, float, Vector3, Vector3, Vector3?> Rays => new()
    {
        { "down onto y = 2", CrossInputs.NormalAxis.Horizontal, 2f, new Vector3(1f, 10f, 3f), new Vector3(90f, 0f, 0f), new Vector3(1f, 2f, 3f) },
        { "away from y = 2", CrossInputs.NormalAxis.Horizontal, 2f, new Vector3(0f, 10f, 0f), new Vector3(-90f, 0f, 0f), null },
        { "along y = 5", CrossInputs.NormalAxis.Horizontal, 5f, new Vector3(0f, 5f, 0f), new Vector3(0f, 90f, 0f), null },
        { "back onto z = -5", CrossInputs.NormalAxis.Vertical, 5f, new Vector3(2f, 1f, 10f), new Vector3(0f, 180f, 0f), new Vector3(2f, 1f, -5f) },
        { "forward onto z = 0", CrossInputs.NormalAxis.Vertical, 0f, new Vector3(0f, 0f, -4f), Vector3.Zero, Vector3.Zero },
        { "away from z = -5", CrossInputs.NormalAxis.Vertical, 5f, new Vector3(0f, 0f, 10f), Vector3.Zero, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void The_pointer_ray_meets_the_input_plane_or_leaves_the_cross_point_as_it_was(
        string name, CrossInputs.NormalAxis axis, float offset, Vector3 cameraAt, Vector3 cameraEuler, Vector3? expected)
    {
        Assert.NotEmpty(name);
        Camera(cameraAt, cameraEuler);
        Plane(axis, offset);
        // The point is static and may hold a value from an earlier case, so a miss is compared
        // with what was there and not with zero.
        var before = CrossInputs.crossPoint;
        // This has to be the middle of the screen, because the expected points lie exactly on the
        // camera's line of sight.
        _world.pointer.MoveTo(new Vector2(270f, 480f));
        _world.RunFrames(1);

        var point = CrossInputs.crossPoint;
        var want = expected ?? before;
        Assert.Equal(want.X, point.X, 0.001f);
        Assert.Equal(want.Y, point.Y, 0.001f);
        Assert.Equal(want.Z, point.Z, 0.001f);
    }
}
