using Platform.Cameras;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Colliders, ray casts, and trigger and collision notifications, stepped at a fixed rate by the host.
/// A pair of colliders on different objects is in contact while their boxes overlap, when at least one is a
/// trigger (trigger notifications) or, both being solid, at least one object carries a rigid body (collision
/// notifications). The step that finds a contact raises "entered", each later step "staying", and the step
/// that finds them apart "left". Each notification goes to every running component of both objects, each told
/// of the other collider.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Ray casts with no layer mask look at every layer.</summary>
    public const int DefaultRaycastLayers = ~0;

    private readonly GameHost _host;
    private readonly List<Collider> _colliders = [];
    private readonly HashSet<(Collider, Collider)> _contacts = [];
    private long _lastId;

    internal PhysicsWorld(GameHost host) => _host = host;

    /// <summary>Colliders taking part now, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> colliders => _colliders;

    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. Trigger volumes are looked through unless asked for; a ray that starts
    /// inside a box does not hit it.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        hit = default;
        bool found = false;
        foreach (var collider in _colliders)
        {
            if ((collider.isTrigger && !includeTriggers) || (layerMask & (1 << collider.sceneObject.layer)) == 0)
            {
                continue;
            }
            if (collider.worldBox.Raycast(ray, maxDistance, out float distance, out var normal) && (!found || distance < hit.distance))
            {
                hit = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
                found = true;
            }
        }
        return found;
    }

    /// <summary>True while the two colliders are in contact.</summary>
    public bool AreTouching(Collider a, Collider b) => _contacts.Contains(Key(a, b));

    internal void Add(Collider collider)
    {
        // Ids order the two sides of a contact, so they are given once, in the order colliders first take part.
        if (collider.id == 0)
        {
            collider.id = ++_lastId;
        }
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    /// <summary>Ends the collider's contacts silently.</summary>
    internal void Remove(Collider collider)
    {
        _colliders.Remove(collider);
        _contacts.RemoveWhere(pair => pair.Item1 == collider || pair.Item2 == collider);
    }

    /// <summary>One fixed step: entered, staying and left notifications of triggers and collisions.</summary>
    internal void Step() => UpdateContacts(reportStaying: true);

    /// <summary>
    /// Brings the contacts up to where the objects are now, between fixed steps: pairs that came together are
    /// told "entered" and pairs that came apart "left" at once; "staying" waits for the next step. For code that
    /// moves a body and must not wait for a step to have the news (a quick drag released in the same frame).
    /// </summary>
    public void SyncContacts() => UpdateContacts(reportStaying: false);

    private void UpdateContacts(bool reportStaying)
    {
        var snapshot = _colliders.ToArray();
        var boxes = new OrientedBox[snapshot.Length];
        for (int i = 0; i < snapshot.Length; i++)
        {
            boxes[i] = snapshot[i].worldBox;
        }

        var touching = new List<(Collider, Collider)>();
        for (int i = 0; i < snapshot.Length; i++)
        {
            for (int j = i + 1; j < snapshot.Length; j++)
            {
                var a = snapshot[i];
                var b = snapshot[j];
                if (a.sceneObject != b.sceneObject && CanTouch(a, b) && boxes[i].Overlaps(boxes[j]))
                {
                    touching.Add(Key(a, b));
                }
            }
        }

        var now = touching.ToHashSet();
        foreach (var pair in _contacts.Where(p => !now.Contains(p)).ToList())
        {
            _contacts.Remove(pair);
            Notify(pair, Contact.Left);
        }
        foreach (var pair in touching)
        {
            if (!IsLive(pair))
            {
                continue;
            }
            if (_contacts.Add(pair))
            {
                Notify(pair, Contact.Entered);
            }
            else if (reportStaying)
            {
                Notify(pair, Contact.Staying);
            }
        }
    }

    /// <summary>A trigger meets any collider; two solid colliders meet only when at least one of them is a body.</summary>
    private static bool CanTouch(Collider a, Collider b) =>
        a.isTrigger || b.isTrigger || a.sceneObject.GetComponent<RigidBody>() is not null || b.sceneObject.GetComponent<RigidBody>() is not null;

    private enum Contact
    {
        Entered,
        Staying,
        Left,
    }

    private static (Collider, Collider) Key(Collider a, Collider b) => a.id < b.id ? (a, b) : (b, a);

    private bool IsLive((Collider a, Collider b) pair) =>
        pair.a.isRunning && pair.b.isRunning && _colliders.Contains(pair.a) && _colliders.Contains(pair.b);

    private void Notify((Collider a, Collider b) pair, Contact contact)
    {
        Deliver(pair, pair.a, pair.b, contact);
        Deliver(pair, pair.b, pair.a, contact);
    }

    /// <summary>Tells every running component of the receiver's object about the other collider, while the pair still stands.</summary>
    private void Deliver((Collider, Collider) pair, Collider receiver, Collider other, Contact contact)
    {
        foreach (var component in receiver.sceneObject.components.ToArray())
        {
            if (!IsLive(pair))
            {
                return;
            }
            if (!component.isRunning)
            {
                continue;
            }
            bool trigger = receiver.isTrigger || other.isTrigger;
            _host.Guard(component, trigger ? "trigger notification" : "collision notification", (other, contact, trigger), static (c, s) =>
            {
                switch (s.contact, s.trigger)
                {
                    case (Contact.Entered, true):
                        c.OnTriggerEntered(s.other);
                        break;
                    case (Contact.Staying, true):
                        c.OnTriggerStaying(s.other);
                        break;
                    case (Contact.Left, true):
                        c.OnTriggerLeft(s.other);
                        break;
                    case (Contact.Entered, false):
                        c.OnCollisionEntered(s.other);
                        break;
                    case (Contact.Staying, false):
                        c.OnCollisionStaying(s.other);
                        break;
                    default:
                        c.OnCollisionLeft(s.other);
                        break;
                }
            });
        }
    }
}
