using System.Diagnostics.CodeAnalysis;
namespace Platform.Scenes;

/// <summary>
/// A named node of a scene: an active flag, a transform and components.
/// Objects live in the host's open scene, or among the survivors when kept across loads; an object learns
/// its host when it is placed (and keeps it once destroyed).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        this.name = name;
        transform = new Transform(this);
    }

    public string name { get; set; }

    public Transform transform { get; }

    /// <summary>Bit index for ray-cast layer masks (0–31).</summary>
    public int layer { get; set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeSelf && !isDestroyed && (transform.parent?.sceneObject.activeInHierarchy ?? true);

    /// <summary>True once destroyed (or marked for destruction): such an object counts as absent.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>True when the object has been placed in a running world (scene or survivors).</summary>
    internal bool isLive { get; private set; }

    /// <summary>The host the object was placed in; none before.</summary>
    internal GameHost? host { get; private set; }

    public IReadOnlyList<Component> components => _components;

    /// <summary>The template this object is the prototype root of; instantiating it copies that template.</summary>
    public Content.Template? template { get; internal set; }

    /// <summary>False for none and for destroyed objects.</summary>
    public static bool Exists(SceneObject? obj) => obj is not null && !obj.isDestroyed;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (isLive && activeInHierarchy)
        {
            component.Activate();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.isDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type) => _components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.isDestroyed);

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class => [.. _components.Where(c => !c.isDestroyed).OfType<T>()];

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var t in GetComponentsInChildren<T>(includeInactive))
        {
            return t;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, includeInactive, result);
        return result;

        static void Collect(SceneObject obj, bool includeInactive, List<T> into)
        {
            if (!includeInactive && !obj.activeInHierarchy)
            {
                return;
            }
            into.AddRange(obj.GetComponents<T>());
            foreach (var child in obj.transform.children)
            {
                Collect(child.sceneObject, includeInactive, into);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        RefreshActivation(wasActive);
    }

    /// <summary>Self and descendants, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in transform.children.ToArray())
        {
            foreach (var d in child.sceneObject.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>True when the move brought this object into the running world (under a live parent).</summary>
    internal bool OnParentChanged()
    {
        var parentObject = transform.parent?.sceneObject;
        if (parentObject is { isLive: true, host: { } parentHost } && !isLive)
        {
            PlaceIn(parentHost);
            return true;
        }
        if (isLive)
        {
            host?.scenes.Reparented(this);
        }
        return false;
    }

    /// <summary>Makes the object and its descendants part of the host's running world (not yet activated).</summary>
    internal void PlaceIn(GameHost owner)
    {
        foreach (var o in SelfAndDescendants())
        {
            o.isLive = true;
            o.host = owner;
        }
    }

    internal void RefreshActivation(bool wasActive)
    {
        if (!isLive)
        {
            return;
        }
        bool nowActive = activeInHierarchy;
        if (nowActive && !wasActive)
        {
            ActivateTree(this);
        }
        else if (!nowActive && wasActive)
        {
            DeactivateTree(this);
        }
    }

    internal static void ActivateTree(SceneObject root)
    {
        if (!root.activeInHierarchy)
        {
            return;
        }
        foreach (var c in root._components.ToArray())
        {
            // A creation call may deactivate or destroy its own object: the rest wait for its next activation.
            if (!root.activeInHierarchy)
            {
                return;
            }
            c.Activate();
        }
        foreach (var child in root.transform.children.ToArray())
        {
            if (child.sceneObject._activeSelf)
            {
                ActivateTree(child.sceneObject);
            }
        }
    }

    private static void DeactivateTree(SceneObject root)
    {
        foreach (var c in root._components.ToArray())
        {
            c.Deactivate();
        }
        foreach (var child in root.transform.children.ToArray())
        {
            if (child.sceneObject._activeSelf)
            {
                DeactivateTree(child.sceneObject);
            }
        }
    }

    /// <summary>Runs the destruction callbacks of the whole tree and detaches it; called by the host.</summary>
    internal void DestroyNow()
    {
        foreach (var o in SelfAndDescendants().ToList())
        {
            o.isDestroyed = true;
        }
        foreach (var o in SelfAndDescendants().ToList())
        {
            foreach (var c in o._components.ToArray())
            {
                c.Destroy();
            }
            o.isLive = false;
        }
        transform.parent?.DetachChild(transform);
    }

    public override string ToString() => name;
}
