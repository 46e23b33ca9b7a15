/*
 * Exercises the physics of a running host with axis-aligned and turned boxes: ray queries, trigger
 * contacts and collisions between solid colliders. Each test class owns a TestWorld on a scratch
 * folder, places boxes through a small helper, moves them by setting transforms, and disposes the
 * world at the end. Ray tests ask the physics directly, while contact tests run frames and compare
 * the notifications that recorder components wrote down, in order. In the two contact classes the
 * world's frame length equals one physics step, so the frame count given to Step is also the
 * number of physics steps.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Physics;
using Platform.Scenes;
using TestSupport;

namespace Platform.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Without a size the box is a unit cube, reaching 0.5 from its centre. With a parent the
    /// position is local to it, otherwise it is in world space. The object joins the host only
    /// after it is set up.
    /// </summary>
    private BoxCollider Box(string name, Vector3 position, Vector3? size = null, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var obj = new SceneObject(name) { layer = layer };
        var box = obj.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        if (parent is not null)
        {
            obj.transform.SetParent(parent, keepWorldPose: false);
            obj.transform.localPosition = position;
            _world.host.Place(obj, parent);
        }
        else
        {
            obj.transform.position = position;
            _world.host.Place(obj);
        }
        return box;
    }

    /// <summary>
    /// Starts at y = 10 and points straight down, so a hit at height y has the distance 10 - y.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0f, 10f, 0f), new Vector3(0f, -1f, 0f));

    /// <summary>
    /// The hit is read only when something was found, since a miss leaves no scene object to name.
    /// Callers pass the Raycast call as the first argument, so it has filled the out variable by
    /// the time the second is evaluated.
    /// </summary>
    private static string? First(bool found, RaycastHit hit) => found ? hit.sceneObject.name : null;

    [Fact]
    public void First_hit_is_the_nearest_within_reach_on_the_mask()
    {
        Box("Low", Vector3.Zero, layer: 3);
        Box("High", new Vector3(0f, 5f, 0f), layer: 4);
        // Its top at y = 8.5 is the highest of the three, but it spans x from 4.5 to 5.5 and the
        // ray runs along x = 0.
        Box("Aside", new Vector3(5f, 8f, 0f));

        Assert.Equal("High", First(_world.host.physics.Raycast(Down, out var hit), hit));
        // High is centred at y = 5, so its top face is at 5.5 and the distance is 10 - 5.5 = 4.5.
        Assert.Equal(4.5f, hit.distance, 0.0001f);
        Assert.Equal(new Vector3(0f, 5.5f, 0f), hit.point);
        Assert.Equal(new Vector3(0f, 1f, 0f), hit.normal);

        // The mask holds one bit per layer. Bit 3 admits Low and passes over High on layer 4,
        // although High is nearer.
        Assert.Equal("Low", First(_world.host.physics.Raycast(Down, out hit, layerMask: 1 << 3), hit));
        // A reach of 4 ends at y = 6, half a unit above the top of High.
        Assert.Null(First(_world.host.physics.Raycast(Down, out hit, maxDistance: 4f), hit));
        Assert.Null(First(_world.host.physics.Raycast(Down, out hit, layerMask: 1 << 7), hit));
    }

    [Fact]
    public void Triggers_disabled_and_inactive_colliders_are_looked_through()
    {
        var trigger = Box("Trigger", new Vector3(0f, 6f, 0f), trigger: true);
        var off = Box("Off", new Vector3(0f, 4f, 0f));
        var hidden = Box("Hidden", new Vector3(0f, 2f, 0f));
        // The floor lies below the other three boxes, so reaching it proves that the ray passed
        // through each of them.
        Box("Floor", Vector3.Zero);
        off.enabled = false;
        hidden.sceneObject.SetActive(false);

        Assert.Equal("Floor", First(_world.host.physics.Raycast(Down, out var hit), hit));
        Assert.Equal("Trigger", First(_world.host.physics.Raycast(Down, out hit, includeTriggers: true), hit));

        // No frame runs between this and the next query: a change to enabled counts for the very
        // next ray.
        off.enabled = true;
        Assert.Equal("Off", First(_world.host.physics.Raycast(Down, out hit), hit));
        Assert.Same(off, hit.collider);
        _ = trigger;
    }

    [Fact]
    public void Box_follows_centre_size_and_the_full_transform()
    {
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        parent.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        _world.host.Place(parent);
        // Local +x of the parent points to world -z; its scale doubles the box and the centre offset.
        var box = Box("Child", Vector3.Zero, new Vector3(1f, 1f, 1f), parent: parent.transform);
        // Scaled by 2 and turned, the offset moves the box to (10, 0, -2). It spans x from 9 to
        // 11, y from -1 to 1 and z from -3 to -1, so a ray from y = 10 meets the top after 9
        // units.
        box.center = new Vector3(1f, 0f, 0f);

        var ray = new Ray(new Vector3(10f, 10f, -2f), new Vector3(0f, -1f, 0f));
        Assert.True(_world.host.physics.Raycast(ray, out var hit));
        Assert.Equal(9f, hit.distance, 0.0001f);
        // At z = -3.2 the ray passes 0.2 beyond the box's edge, which pins down its scaled size.
        Assert.False(_world.host.physics.Raycast(new Ray(new Vector3(10f, 10f, -3.2f), new Vector3(0f, -1f, 0f)), out _));
        // The point x = 12, z = 0 is where the centre would be if the parent's rotation were
        // ignored.
        Assert.False(_world.host.physics.Raycast(new Ray(new Vector3(12f, 10f, 0f), new Vector3(0f, -1f, 0f)), out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_box_does_not_hit_it()
    {
        // Spans y from 8 to 12, so the ray begins at its very centre and must go on to the box
        // below.
        Box("Around", new Vector3(0f, 10f, 0f), new Vector3(4f, 4f, 4f));
        Box("Below", Vector3.Zero);
        Assert.Equal("Below", First(_world.host.physics.Raycast(Down, out var hit), hit));
    }
}

public sealed class TriggerTests : IDisposable
{
    // One physics step per frame.
    private readonly TestWorld _world = new(ContentRoots.Scratch(), step: Platform.Timing.Clock.FixedStep);

    /// <summary>
    /// The recorder's list is static and outlives a test. xUnit makes a new instance for each test,
    /// so clearing it here gives each one an empty list.
    /// </summary>
    public TriggerTests() => Recorder.Calls.Clear();

    public void Dispose() => _world.Dispose();

    internal sealed class Recorder : Component
    {
        public static readonly List<string> Calls = [];

        /// <summary>
        /// Runs inside the stay notification, after the entry is written, so a test can change the
        /// scene while contacts are being reported.
        /// </summary>
        public Action<Collider>? onStay;

        protected internal override void OnTriggerEntered(Collider other) => Calls.Add($"{name}:{GetHashCode() % 2}enter {other.name}");

        protected internal override void OnTriggerStaying(Collider other)
        {
            Calls.Add($"{name}:stay {other.name}");
            onStay?.Invoke(other);
        }

        protected internal override void OnTriggerLeft(Collider other) => Calls.Add($"{name}:leave {other.name}");
    }

    /// <summary>
    /// Writes to the same list as Recorder, which makes the order among components of one object
    /// visible.
    /// </summary>
    internal sealed class Quiet : Component
    {
        protected internal override void OnTriggerEntered(Collider other) => Recorder.Calls.Add($"{name}:quiet enter {other.name}");
    }

    private (BoxCollider box, Recorder recorder) Body(string name, Vector3 position, bool trigger, Vector3? size = null)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        box.size = size ?? Vector3.One;
        var recorder = obj.AddComponent<Recorder>();
        _world.host.Place(obj);
        return (box, recorder);
    }

    /// <summary>
    /// Clears the list first, so the result holds only what these frames reported. It returns a
    /// copy, because the next call empties the shared list.
    /// </summary>
    private List<string> Step(int frames = 1)
    {
        Recorder.Calls.Clear();
        _world.RunFrames(frames);
        return [.. Recorder.Calls];
    }

    /// <summary>
    /// Enter entries carry a digit taken from the component's hash code, which can differ from run
    /// to run. It is dropped before comparing: "Zone:1enter Stone" becomes "Zone:enter Stone". Stay
    /// and leave entries have no digit.
    /// </summary>
    private static List<string> Plain(List<string> calls) =>
        [.. calls.Select(c => c.Replace(":0enter", ":enter", StringComparison.Ordinal).Replace(":1enter", ":enter", StringComparison.Ordinal))];

    [Fact]
    public void Enter_then_stay_every_step_then_leave_reach_both_objects()
    {
        // The zone reaches from -2 to 2 on each axis. The stone, half a unit to each side, starts
        // far outside at x = 10.
        var (zone, _) = Body("Zone", Vector3.Zero, trigger: true, size: new Vector3(4f, 4f, 4f));
        var (stone, _) = Body("Stone", new Vector3(10f, 0f, 0f), trigger: false);

        Assert.Empty(Step());
        // The stone now spans x from 1 to 2, inside the zone. The first step reports entering
        // only; staying begins with the step after it.
        stone.transform.position = new Vector3(1.5f, 0f, 0f);
        Assert.Equal(["Zone:enter Stone", "Stone:enter Zone"], Plain(Step()));
        Assert.Equal(["Zone:stay Stone", "Stone:stay Zone", "Zone:stay Stone", "Stone:stay Zone"], Step(2));
        Assert.True(_world.host.physics.AreTouching(stone, zone));

        // Touching faces still count as inside.
        stone.transform.position = new Vector3(2.5f, 0f, 0f);
        Assert.Equal(["Zone:stay Stone", "Stone:stay Zone"], Step());
        // The stone's near face moves from x = 2.0, level with the zone's face, to 2.1, and that
        // small gap ends the contact.
        stone.transform.position = new Vector3(2.6f, 0f, 0f);
        Assert.Equal(["Zone:leave Stone", "Stone:leave Zone"], Step());
        Assert.Empty(Step());
    }

    [Fact]
    public void Every_running_component_of_each_object_is_told()
    {
        var (zone, _) = Body("Zone", Vector3.Zero, trigger: true);
        zone.sceneObject.AddComponent<Quiet>();
        // The zone carries a Recorder and two Quiet components, but the disabled one must stay
        // silent, so a single quiet entry is expected.
        var off = zone.sceneObject.AddComponent<Quiet>();
        off.enabled = false;
        Body("Stone", Vector3.Zero, trigger: false);

        Assert.Equal(["Zone:enter Stone", "Zone:quiet enter Stone", "Stone:enter Zone"], Plain(Step()));
    }

    public static TheoryData<string> SilentEnds => new() { "deactivate trigger", "deactivate other", "disable trigger", "disable other", "destroy other" };

    [Theory]
    [MemberData(nameof(SilentEnds))]
    public void Deactivating_disabling_or_destroying_either_side_ends_the_contact_silently(string how)
    {
        var (zone, _) = Body("Zone", Vector3.Zero, trigger: true);
        var (stone, _) = Body("Stone", Vector3.Zero, trigger: false);
        // Establishes the contact first; without it there would be nothing to end.
        Step();
        switch (how)
        {
            case "deactivate trigger": zone.sceneObject.SetActive(false); break;
            case "deactivate other": stone.sceneObject.SetActive(false); break;
            case "disable trigger": zone.enabled = false; break;
            case "disable other": stone.enabled = false; break;
            // The remaining case is "destroy other". A new entry in SilentEnds needs its own
            // branch, or it would destroy the stone too.
            default: _world.host.Destroy(stone.sceneObject); break;
        }
        Assert.DoesNotContain(Step(2), c => c.Contains("leave", StringComparison.Ordinal));
        Assert.False(_world.host.physics.AreTouching(zone, stone));

        // A destroyed stone cannot come back. In the other cases all four switches are turned on,
        // whichever one was off, and the pair must then enter afresh instead of carrying on with
        // staying.
        if (how != "destroy other")
        {
            zone.sceneObject.SetActive(true);
            stone.sceneObject.SetActive(true);
            zone.enabled = true;
            stone.enabled = true;
            Assert.Equal(["Zone:enter Stone", "Stone:enter Zone"], Plain(Step()));
        }
    }

    [Fact]
    public void A_handler_that_deactivates_its_trigger_stops_further_notifications()
    {
        var (zone, recorder) = Body("Zone", Vector3.Zero, trigger: true);
        Body("Stone", Vector3.Zero, trigger: false);
        Step();
        // The zone hears of the contact first and switches itself off. The stone's own stay entry
        // in that same step is dropped, and the two later steps add nothing, so three frames give
        // one entry.
        recorder.onStay = _ => zone.sceneObject.SetActive(false);

        Assert.Equal(["Zone:stay Stone"], Step(3));
    }

    [Fact]
    public void Solid_pairs_and_turned_boxes_apart_give_nothing()
    {
        // Two solid boxes in the same place, neither with a RigidBody, are not expected to notify
        // anyone.
        Body("A", Vector3.Zero, trigger: false);
        Body("B", Vector3.Zero, trigger: false);
        // Turned 45° about y, this box's corner points at the zone; their axis-aligned bounds overlap, the boxes do not.
        var (zone, _) = Body("Zone", new Vector3(5f, 0f, 0f), trigger: true, size: new Vector3(2f, 2f, 2f));
        // Half the diagonal of the turned box is 0.75 * √2, about 1.06, so its corner reaches x =
        // 7.35 - 1.06 = 6.29. The zone's face is at x = 6.
        var (diamond, _) = Body("Diamond", new Vector3(6.6f + 0.75f, 0f, 0.9f), trigger: false, size: new Vector3(1.5f, 1.5f, 1.5f));
        diamond.transform.eulerAngles = new Vector3(0f, 45f, 0f);

        Assert.Empty(Step(2));
        // Now the corner reaches 6.9 - 1.06 = 5.84 and enters the zone. Unturned, the box would
        // end at 6.15 and miss it, so the contact depends on the rotation.
        diamond.transform.position = new Vector3(6.9f, 0f, 0f);
        Assert.Equal(["Zone:enter Diamond", "Diamond:enter Zone"], Plain(Step()));
        _ = zone;
    }
}

public sealed class CollisionTests : IDisposable
{
    // One physics step per frame.
    private readonly TestWorld _world = new(ContentRoots.Scratch(), step: Platform.Timing.Clock.FixedStep);
    /// <summary>
    /// One list per test instance, handed to every recorder that Solid makes, so the entries keep
    /// their order across objects.
    /// </summary>
    private readonly List<string> _calls = [];

    public void Dispose() => _world.Dispose();

    internal sealed class Recorder : Component
    {
        /// <summary>
        /// While this is null the handlers record nothing; it has to be set before the first step
        /// that matters.
        /// </summary>
        public List<string>? calls;

        protected internal override void OnCollisionEntered(Collider other) => calls?.Add($"{name}:hit {other.name}");

        protected internal override void OnCollisionStaying(Collider other) => calls?.Add($"{name}:touch {other.name}");

        protected internal override void OnCollisionLeft(Collider other) => calls?.Add($"{name}:part {other.name}");

        /// <summary>
        /// Trigger entries are recorded under another word than collisions, so a test can tell
        /// which kind a pair produced. Staying in and leaving a trigger are not recorded here.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) => calls?.Add($"{name}:enter {other.name}");
    }

    /// <summary>
    /// The body flag decides whether the object gets a RigidBody, and the trigger flag whether its
    /// collider reports as a trigger. The recorder is connected before the object is placed.
    /// </summary>
    private BoxCollider Solid(string name, Vector3 position, bool body, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        if (body)
        {
            obj.AddComponent<RigidBody>();
        }
        obj.AddComponent<Recorder>().calls = _calls;
        _world.host.Place(obj);
        return box;
    }

    private List<string> Step(int frames = 1)
    {
        _calls.Clear();
        _world.RunFrames(frames);
        return [.. _calls];
    }

    /// <summary>
    /// The third value is true when at least one of the first two is: two colliders without a body
    /// do not collide.
    /// </summary>
    public static TheoryData<bool, bool, bool> Bodies => new()
    {
        { true, false, true },
        { false, true, true },
        { true, true, true },
        { false, false, false },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Two_solid_colliders_collide_when_either_is_a_body(bool firstIsBody, bool secondIsBody, bool collide)
    {
        var seat = Solid("Seat", Vector3.Zero, firstIsBody);
        var sheet = Solid("Sheet", new Vector3(5f, 0f, 0f), secondIsBody);
        Assert.Empty(Step());

        // The sheet now spans x from 0 to 1 and the seat from -0.5 to 0.5, so they overlap by half
        // a unit.
        sheet.transform.position = new Vector3(0.5f, 0f, 0f);
        // Both steps are gathered before judging, as the case without bodies must be silent on
        // meeting and on parting alike.
        var touching = Step();
        sheet.transform.position = new Vector3(5f, 0f, 0f);
        var parting = Step();

        if (!collide)
        {
            Assert.Empty(touching.Concat(parting));
            return;
        }
        Assert.Equal(["Seat:hit Sheet", "Sheet:hit Seat"], touching);
        Assert.Equal(["Seat:part Sheet", "Sheet:part Seat"], parting);
        _ = seat;
    }

    [Fact]
    public void Collisions_stay_every_step_and_a_trigger_pair_gives_trigger_notifications_only()
    {
        Solid("Seat", Vector3.Zero, body: false);
        Solid("Sheet", Vector3.Zero, body: true);
        // Stands 20 units away, so it takes no part until the stone is placed on it.
        Solid("Zone", new Vector3(20f, 0f, 0f), body: true, trigger: true);
        Assert.Equal(["Seat:hit Sheet", "Sheet:hit Seat"], Step());
        Assert.Equal(["Seat:touch Sheet", "Sheet:touch Seat", "Seat:touch Sheet", "Sheet:touch Seat"], Step(2));

        var stone = Solid("Stone", new Vector3(20f, 0f, 0f), body: true);
        // Zone and Stone both have bodies, yet only enter entries appear and no hit, because one
        // of them is a trigger. The older pair goes on touching in the same step.
        Assert.Equal(["Seat:touch Sheet", "Sheet:touch Seat", "Zone:enter Stone", "Stone:enter Zone"], Step());
        _ = stone;
    }

    [Fact]
    public void Syncing_contacts_between_steps_reports_what_came_together_and_apart_at_once_and_leaves_staying_to_the_step()
    {
        // Frames shorter than a physics step: most frames run none.
        using var world = new TestWorld(ContentRoots.Scratch(), step: Platform.Timing.Clock.FixedStep / 10f);
        // This test builds its own world and list, because the class's world runs a physics step
        // in each frame.
        var calls = new List<string>();
        BoxCollider Make(string name, Vector3 at, bool trigger)
        {
            var obj = new SceneObject(name);
            obj.transform.position = at;
            var box = obj.AddComponent<BoxCollider>();
            box.isTrigger = trigger;
            obj.AddComponent<Recorder>().calls = calls;
            world.host.Place(obj);
            return box;
        }
        var zone = Make("Zone", Vector3.Zero, trigger: true);
        var stone = Make("Stone", new Vector3(9f, 0f, 0f), trigger: false);
        world.RunFrames(1);

        stone.transform.position = Vector3.Zero;
        // Called by hand after the move, with no frame in between, so the entries below come from
        // this call and not from a step.
        world.host.physics.SyncContacts();
        Assert.Equal(["Zone:enter Stone", "Stone:enter Zone"], calls);
        Assert.True(world.host.physics.AreTouching(zone, stone));

        calls.Clear();
        // Nothing has moved since the last call, so the pair is already known and must not be
        // entered a second time.
        world.host.physics.SyncContacts();
        Assert.Empty(calls);

        stone.transform.position = new Vector3(9f, 0f, 0f);
        world.host.physics.SyncContacts();
        // Parting is read from AreTouching, since this recorder keeps no entry for leaving a
        // trigger.
        Assert.False(world.host.physics.AreTouching(zone, stone));
    }
}
