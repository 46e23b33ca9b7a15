using System.Runtime;

namespace Platform.Scenes;

/// <summary>
/// The open scene and the objects kept across loads. A load replaces every object of the open scene.
/// An asynchronous load completes at the start of the next frame. A synchronous load asked for between
/// frames happens at once; asked for during a frame it happens at the frame's end, after the buffered
/// destroys, so no callback runs on a half-replaced world. The latest request wins.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _survivors = [];
    private readonly Dictionary<string, Func<IReadOnlyList<SceneObject>>> _definedScenes = [];
    private string? _pendingLoad;
    private bool _pendingAsync;
    private IReadOnlyList<string>? _buildOrder;
    private (string name, IReadOnlyList<SceneObject> objects)? _prepared;

    internal SceneManager(GameHost host) => _host = host;

    public string activeSceneName { get; private set; } = "";

    public bool isLoading => _pendingLoad is not null;

    /// <summary>Raised after a scene has replaced the previous one, with its name.</summary>
    public event Action<string>? sceneLoaded;

    /// <summary>Root objects of the open scene, then the survivors.</summary>
    public IEnumerable<SceneObject> roots => _roots.Concat(_survivors).Where(o => !o.isDestroyed);

    /// <summary>Every live object, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        // Built in one list: renderers ask every frame, which must not cost an object per scene object.
        var all = new List<SceneObject>();
        foreach (var root in roots.ToList())
        {
            AddTree(root, all);
        }
        return all;
    }

    private static void AddTree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            AddTree(children[i].sceneObject, into);
        }
    }

    /// <summary>Lets tests and tools define a scene in code instead of content.</summary>
    public void Define(string sceneName, Func<IReadOnlyList<SceneObject>> build)
    {
        _definedScenes[sceneName] = build;
        if (_prepared?.name == sceneName)
        {
            _prepared = null;
        }
    }

    public void Load(string sceneName, bool async = false)
    {
        if (async || _host.inFrame)
        {
            _pendingLoad = sceneName;
            _pendingAsync = async;
            return;
        }
        _pendingLoad = null;
        LoadNow(sceneName);
    }

    /// <summary>Scene names by build index, from "build-order.json" at the content root ({ "scenes": [...] }); none without it.</summary>
    public IReadOnlyList<string> buildOrder
    {
        get => _buildOrder ??= ReadBuildOrder();
        set => _buildOrder = value;
    }

    /// <summary>Loads the scene at that place of the build order; an index outside it is logged and ignored.</summary>
    public void Load(int buildIndex, bool async = false)
    {
        var order = buildOrder;
        if (buildIndex < 0 || buildIndex >= order.Count)
        {
            _host.log.Error($"No scene has build index {buildIndex}: the build order holds {order.Count}.");
            return;
        }
        Load(order[buildIndex], async);
    }

    /// <summary>Places a new object (and its children) at the root of the open scene and brings it to life.</summary>
    public void Add(SceneObject root)
    {
        if (root.isLive)
        {
            return;
        }
        root.PlaceIn(_host);
        if (root.transform.parent is null)
        {
            _roots.Add(root);
        }
        SceneObject.ActivateTree(root);
    }

    /// <summary>Keeps a root object (with its children) alive through later loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.transform.parent is { } p)
        {
            root = p.sceneObject;
        }
        if (_roots.Remove(root) && !_survivors.Contains(root))
        {
            _survivors.Add(root);
        }
    }

    /// <summary>The first enabled component of type T on an active object, in scene order.</summary>
    public T? FindFirst<T>() where T : class
    {
        // A plain walk: the game and the bot ask every frame, which must make no garbage.
        foreach (var list in (List<SceneObject>[])[_roots, _survivors])
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (!list[i].isDestroyed && FindFirstIn<T>(list[i]) is { } found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static T? FindFirstIn<T>(SceneObject obj) where T : class
    {
        if (obj.activeInHierarchy)
        {
            foreach (var c in obj.components)
            {
                if (c is T found && c.enabled && !c.isDestroyed)
                {
                    return found;
                }
            }
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (FindFirstIn<T>(children[i].sceneObject) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class => [.. roots.ToList().SelectMany(r => r.GetComponentsInChildren<T>())];

    /// <summary>Carries out the pending load, if any (only a synchronous one when asked); true when one ran.</summary>
    internal bool FinishPendingLoad(bool synchronousOnly = false)
    {
        if (_pendingLoad is not { } name || (synchronousOnly && _pendingAsync))
        {
            return false;
        }
        _pendingLoad = null;
        LoadNow(name);
        return true;
    }

    /// <summary>Keeps the root lists right when a live object is moved to or from the top of the hierarchy.</summary>
    internal void Reparented(SceneObject obj)
    {
        if (obj.transform.parent is not null)
        {
            _roots.Remove(obj);
            _survivors.Remove(obj);
        }
        else if (!_roots.Contains(obj) && !_survivors.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    /// <summary>Place of a root object among the roots of its list (open scene or survivors); 0 when it is no root.</summary>
    internal int RootIndex(SceneObject root) => Math.Max(0, RootsHolding(root)?.IndexOf(root) ?? 0);

    /// <summary>Moves a root object to another place among the roots of its list, clamped to the list.</summary>
    internal void MoveRoot(SceneObject root, int index)
    {
        if (RootsHolding(root) is not { } list)
        {
            return;
        }
        list.Remove(root);
        list.Insert(Math.Clamp(index, 0, list.Count), root);
    }

    private List<SceneObject>? RootsHolding(SceneObject root) =>
        _roots.Contains(root) ? _roots : _survivors.Contains(root) ? _survivors : null;

    internal void Forget(SceneObject root)
    {
        _roots.Remove(root);
        _survivors.Remove(root);
    }

    internal void UnloadAll()
    {
        foreach (var root in _roots.Concat(_survivors).ToList())
        {
            root.DestroyNow();
        }
        _roots.Clear();
        _survivors.Clear();
        _prepared = null;
        activeSceneName = "";
    }

    private string[] ReadBuildOrder()
    {
        string file = _host.content.FullPath("build-order.json");
        if (!File.Exists(file))
        {
            return [];
        }
        try
        {
            return System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))?["scenes"] is System.Text.Json.Nodes.JsonArray scenes
                ? [.. scenes.Select(n => n?.GetValue<string>() ?? "")]
                : throw new System.Text.Json.JsonException("it has no \"scenes\" array");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or IOException)
        {
            _host.log.Error($"The build order {file} could not be read ({e.Message}).");
            return [];
        }
    }

    /// <summary>
    /// Builds a scene's objects ahead of its load (the menu while the window opens, the main scene again while the
    /// win panel shows), so the frame that loads it only brings them to life. They are built from content alone, as a
    /// load would build them, and wait for that scene's load; preparing another scene replaces them. A scene that
    /// can't be built is left for its load to report.
    /// </summary>
    public void Prepare(string sceneName)
    {
        if (_prepared?.name == sceneName)
        {
            return;
        }
        _prepared = null;
        // The background collections after each load never compact: the youngest generation's space would grow
        // level after level. The win panel's frame has time to spare, so the heap is compacted here, once a level,
        // after the pictures no scene still asks for are let go of.
        _host.content.SceneBuildStarts();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        WithoutCollections(() =>
        {
            try
            {
                _prepared = (sceneName, Build(sceneName));
            }
            catch (Content.ContentException)
            {
            }
        });
    }

    /// <summary>
    /// What a scene load may allocate without the collector running: the main scene with its level is about 3 MB,
    /// its new pictures included. A collection in the middle of a load finds the half-built scene alive and
    /// moves it to an older generation, a pause of 15 ms or more inside the frame that changes level.
    /// </summary>
    private const long LoadAllocationBudget = 16L << 20;

    // The collector is one for the whole process: of hosts loading side by side, and of a load inside a load,
    // one holds the region.
    private static int s_regionHeld;

    private static void WithoutCollections(Action work)
    {
        bool held = Interlocked.CompareExchange(ref s_regionHeld, 1, 0) == 0;
        bool inRegion = held && GC.TryStartNoGCRegion(LoadAllocationBudget, disallowFullBlockingGC: true);
        try
        {
            work();
        }
        finally
        {
            // Work that outgrew the budget has ended the region itself, with a collection.
            if (inRegion && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
            if (held)
            {
                Volatile.Write(ref s_regionHeld, 0);
            }
        }
    }

    private IReadOnlyList<SceneObject> Build(string sceneName) =>
        _definedScenes.TryGetValue(sceneName, out var build) ? build() : _host.content.BuildScene(sceneName);

    private void LoadNow(string sceneName)
    {
        bool replacing = _roots.Count > 0;
        WithoutCollections(() => Replace(sceneName));
        // The replaced scene lived long enough to reach the oldest generation, where it would wait for the
        // collector's own schedule and memory would climb level after level. A background collection frees it
        // without holding up the frame. The first load replaces nothing: a collection then would only still be
        // running when the next load starts (the menu's, one frame later), which would wait for it.
        if (replacing)
        {
            _framesUntilCollection = FramesBeforeCollecting;
        }
    }

    /// <summary>
    /// Starting a background collection stops every thread for a moment, several milliseconds on a busy machine:
    /// not in the frame that loads the scene nor in the one after it, which in the window puts its pictures up and
    /// then draws it for the first time.
    /// </summary>
    private const int FramesBeforeCollecting = 2;

    private int _framesUntilCollection;

    /// <summary>At the start of each frame: starts the collection that frees a replaced scene once it is due.</summary>
    internal void CollectReplacedSceneWhenDue()
    {
        if (_framesUntilCollection > 0 && --_framesUntilCollection == 0)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
    }

    private void Replace(string sceneName)
    {
        IReadOnlyList<SceneObject> objects;
        if (_prepared is { } prepared && prepared.name == sceneName)
        {
            objects = prepared.objects;
            _prepared = null;
        }
        else
        {
            try
            {
                _host.content.SceneBuildStarts();
                objects = Build(sceneName);
            }
            catch (Content.ContentException e)
            {
                _host.log.Error($"Scene '{sceneName}' couldn't be loaded: {e.Message}");
                _host.ReportFatal(e);
                return;
            }
        }

        foreach (var root in _roots.ToList())
        {
            root.DestroyNow();
        }
        _roots.Clear();
        activeSceneName = sceneName;
        foreach (var root in objects)
        {
            root.PlaceIn(_host);
            _roots.Add(root);
        }
        foreach (var root in objects)
        {
            SceneObject.ActivateTree(root);
        }
        sceneLoaded?.Invoke(sceneName);
    }
}
