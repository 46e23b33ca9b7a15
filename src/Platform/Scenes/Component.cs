using System.Collections;
using Platform.Routines;

namespace Platform.Scenes;

/// <summary>
/// A behaviour attached to a scene object. The host calls its lifecycle moments in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when its object first exists active in the world (fields are already set).</item>
/// <item><see cref="OnEnabled"/>: right after creation and whenever it becomes enabled and active again.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the first frame it is active, before its first <see cref="OnFrame"/>.</item>
/// <item>Each frame: physics trigger and collision notifications (fixed steps), then <see cref="OnFrame"/>, then due routines, then <see cref="OnLateFrame"/>.</item>
/// <item><see cref="OnDisabled"/>: when it is disabled, its object deactivated, or before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, when its object is destroyed (buffered to the end of the frame) or its scene unloads.</item>
/// </list>
/// A frame runs: poll the pointer, finish a pending scene load, first-frame calls, fixed physics steps,
/// UI pointer events, every-frame calls, due routines, late-frame calls, draw, end-of-frame routines, buffered destroys.
/// Routines a component starts stop when it is destroyed or its object is deactivated; subscriptions it makes
/// through <see cref="Listen"/> are undone when it is destroyed, right after <see cref="OnDestroyed"/>.
/// A component reaches the world through the host its object was placed in.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform transform => sceneObject.transform;

    /// <summary>The host the component's object was placed in.</summary>
    public GameHost host => hostOrNull ?? throw new InvalidOperationException($"{this} has not been placed in a host.");

    internal GameHost? hostOrNull => _sceneObject?.host;

    public string name => sceneObject.name;

    public bool isCreated { get; private set; }

    internal bool isStarted { get; set; }

    /// <summary>True while its enabled-moment has run and its disabled-moment has not.</summary>
    public bool isRunning { get; private set; }

    public bool isDestroyed { get; private set; }

    /// <summary>False for none and for destroyed components (and components on destroyed objects).</summary>
    public static bool Exists(Component? component) => component is not null && !component.isDestroyed && !component.sceneObject.isDestroyed;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!isCreated || isDestroyed)
            {
                return;
            }
            if (value && sceneObject.activeInHierarchy)
            {
                Enable();
            }
            else if (!value)
            {
                Disable();
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && !isDestroyed && _sceneObject is { activeInHierarchy: true };

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine owned by this component; it runs up to its first wait at once. On an inactive or
    /// destroyed object nothing runs (a warning says so): deactivation would have stopped it anyway.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var routine = new Routine(this, steps);
        if (isDestroyed || _sceneObject is not { activeInHierarchy: true, isLive: true })
        {
            string warning = $"{this} can't start a routine while its object is inactive.";
            if (hostOrNull is { } h)
            {
                h.log.Warning(warning);
            }
            else
            {
                // Not placed in any host yet: only the process log can hear it.
                Logging.Log.Warning(warning);
            }
            routine.Stop();
            return routine;
        }
        host.routines.Start(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => hostOrNull?.routines.StopAll(this);

    /// <summary>
    /// Subscribes now and leaves the unsubscribing to the host, which runs it when this component is destroyed
    /// (or when the returned subscription is disposed, whichever comes first). A destroyed component subscribes to nothing.
    /// </summary>
    public OwnedSubscription Listen(Action subscribe, Action unsubscribe)
    {
        var subscription = new OwnedSubscription(this, unsubscribe);
        if (isDestroyed)
        {
            subscription.Forget();
            return subscription;
        }
        var owner = host;
        subscribe();
        owner.subscriptions.Add(subscription);
        return subscription;
    }

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Another collider entered one of this object's trigger volumes (a physics step).</summary>
    protected internal virtual void OnTriggerEntered(Physics.Collider other)
    {
    }

    /// <summary>Every physics step while another collider stays inside one of this object's triggers.</summary>
    protected internal virtual void OnTriggerStaying(Physics.Collider other)
    {
    }

    /// <summary>Another collider left one of this object's triggers (not sent when either side is deactivated).</summary>
    protected internal virtual void OnTriggerLeft(Physics.Collider other)
    {
    }

    /// <summary>This object's solid collider began to touch another solid one, either side a body (a physics step).</summary>
    protected internal virtual void OnCollisionEntered(Physics.Collider other)
    {
    }

    /// <summary>Every physics step while the two solid colliders keep touching.</summary>
    protected internal virtual void OnCollisionStaying(Physics.Collider other)
    {
    }

    /// <summary>The two solid colliders came apart (not sent when either side is deactivated).</summary>
    protected internal virtual void OnCollisionLeft(Physics.Collider other)
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one scene object.");
        }
        _sceneObject = owner;
    }

    internal void Activate()
    {
        if (isDestroyed)
        {
            return;
        }
        if (!isCreated)
        {
            isCreated = true;
            host.Register(this);
            Run("creation", static c => c.OnCreated());
        }
        if (_enabled && !isDestroyed && sceneObject.activeInHierarchy)
        {
            Enable();
        }
    }

    internal void Deactivate()
    {
        host.routines.StopAll(this);
        Disable();
    }

    internal void RunFirstFrame()
    {
        isStarted = true;
        OnFirstFrame();
    }

    internal void Destroy()
    {
        if (isDestroyed)
        {
            return;
        }
        if (isCreated)
        {
            var owner = host;
            owner.routines.StopAll(this);
            Disable();
            isDestroyed = true;
            owner.Unregister();
            Run("destruction", static c => c.OnDestroyed());
        }
        isDestroyed = true;
        hostOrNull?.subscriptions.Release(this);
    }

    private void Enable()
    {
        if (isRunning)
        {
            return;
        }
        isRunning = true;
        Run("enabling", static c => c.OnEnabled());
    }

    private void Disable()
    {
        if (!isRunning)
        {
            return;
        }
        isRunning = false;
        Run("disabling", static c => c.OnDisabled());
    }

    private void Run(string moment, Action<Component> call) => host.Guard(this, moment, call, static (c, call) => call(c));

    public override string ToString() => $"{(_sceneObject?.name ?? "?")} ({GetType().Name})";
}
