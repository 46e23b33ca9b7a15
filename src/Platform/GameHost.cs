using Platform.Content;
using Platform.Input;
using Platform.Logging;
using Platform.Physics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace Platform;

public sealed class HostOptions
{
    /// <summary>Folder of scenes, templates, assets and textures.</summary>
    public required string contentRoot { get; init; }

    /// <summary>The player's data folder (stored settings, logs, analytics).</summary>
    public required string dataFolder { get; init; }

    public ITimeSource? timeSource { get; init; }

    public IPointerDevice? pointer { get; init; }

    /// <summary>Tests rethrow component failures instead of logging them, so a fault fails the test.</summary>
    public bool rethrowComponentErrors { get; init; }

    public bool writeLogFile { get; init; } = true;
}

/// <summary>
/// The host engine: owns the clock, the scenes, routines, physics, UI events, the pointer, stored settings and
/// content, and runs frames in a fixed order (see <see cref="Component"/>).
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly ITimeSource _timeSource;
    private readonly FileLogSink? _fileLog;
    private readonly bool _rethrow;
    private float _physicsAccumulator;
    private bool _componentsRemoved;
    private List<Component>? _spareSnapshot;

    public GameHost(HostOptions options)
    {
        Directory.CreateDirectory(options.dataFolder);
        dataFolder = Path.GetFullPath(options.dataFolder);
        _timeSource = options.timeSource ?? new ManualTimeSource();
        _rethrow = options.rethrowComponentErrors;
        if (options.writeLogFile)
        {
            _fileLog = new FileLogSink(Path.Combine(dataFolder, "log.txt"));
            Log.AddSink(_fileLog);
        }
        clock = new Clock();
        routines = new RoutineScheduler(clock) { rethrowErrors = _rethrow };
        pointer = new Pointer { device = options.pointer ?? new IdlePointer() };
        settings = new StoredSettings(Path.Combine(dataFolder, "settings.json"));
        content = new ContentLibrary(options.contentRoot) { rethrowStartUpErrors = _rethrow };
        scenes = new SceneManager(this);
        physics = new PhysicsWorld();
        ui = new UiEvents();
        Host.Current = this;
    }

    public string dataFolder { get; }

    public Clock clock { get; }

    public RoutineScheduler routines { get; }

    public Pointer pointer { get; }

    public Screen screen { get; } = new();

    public StoredSettings settings { get; }

    public ContentLibrary content { get; }

    public SceneManager scenes { get; }

    public PhysicsWorld physics { get; }

    public UiEvents ui { get; }

    public IFrameRenderer? renderer { get; set; }

    /// <summary>Raised at the very end of every frame, after the buffered destroys: for services outside the scenes (ad overlays).</summary>
    public event Action? frameEnded;

    /// <summary>Raised once when the host shuts down, after the scenes unload, so services can flush what they hold.</summary>
    public event Action? quitting;

    /// <summary>Set when the game can't go on (broken content); the loop stops and the program exits non-zero.</summary>
    public Exception? fatalError { get; private set; }

    /// <summary>True while a frame runs: structural changes requested now wait for the frame's commit point.</summary>
    public bool inFrame { get; private set; }

    /// <summary>Components that have been created and not destroyed, in creation order.</summary>
    public int componentCount => _components.Count(c => !c.isDestroyed);

    /// <summary>Runs one frame in the documented order.</summary>
    public void RunFrame()
    {
        inFrame = true;
        try
        {
            RunFrameStages();
        }
        finally
        {
            inFrame = false;
        }
        frameEnded?.Invoke();
    }

    private void RunFrameStages()
    {
        clock.Advance(_timeSource.NextFrameSeconds());
        pointer.Poll();
        scenes.FinishPendingLoad();
        // Destroys asked for between frames or while the scene loaded: a doomed object never gets its first frame.
        CommitDestroys();

        var runFirstFrameTargets = TakeSnapshot();
        foreach (var c in runFirstFrameTargets)
        {
            if (c.isRunning && !c.isStarted && !c.isDestroyed)
            {
                Guard(c, "first frame", static c => c.RunFirstFrame());
            }
        }
        GiveBack(runFirstFrameTargets);

        _physicsAccumulator += clock.deltaTime;
        for (int steps = 0; _physicsAccumulator >= Clock.FixedStep && steps < 10; steps++)
        {
            _physicsAccumulator -= Clock.FixedStep;
            physics.Step();
        }
        if (_physicsAccumulator > Clock.FixedStep)
        {
            _physicsAccumulator = 0;
        }

        ui.Process();

        var onFrameTargets = TakeSnapshot();
        foreach (var c in onFrameTargets)
        {
            if (c.isRunning && c.isStarted && !c.isDestroyed)
            {
                Guard(c, "frame", static c => c.OnFrame());
            }
        }
        GiveBack(onFrameTargets);

        routines.RunDue(endOfFrame: false);

        var onLateFrameTargets = TakeSnapshot();
        foreach (var c in onLateFrameTargets)
        {
            if (c.isRunning && c.isStarted && !c.isDestroyed)
            {
                Guard(c, "late frame", static c => c.OnLateFrame());
            }
        }
        GiveBack(onLateFrameTargets);

        renderer?.Draw(this);
        routines.RunDue(endOfFrame: true);
        CommitDestroys();
        // A synchronous load asked for during the frame replaces the scene here, once no callback is running.
        if (scenes.FinishPendingLoad(synchronousOnly: true))
        {
            CommitDestroys();
        }
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && fatalError is null; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame();
        }
        return condition();
    }

    /// <summary>
    /// Destroys the object at the end of the current frame (asked between frames: at the start of the next one);
    /// safe from inside any callback. Until then it stays alive and keeps receiving its calls.
    /// </summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.isDestroyed && !_pendingDestroy.Contains(obj))
        {
            _pendingDestroy.Add(obj);
        }
    }

    /// <summary>Builds a fresh hierarchy from a template; it lives under the parent, or at the scene root.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var root = content.Build(template);
        Place(root, parent);
        return root;
    }

    /// <summary>Instantiates the template a prototype component came from and returns the copy's component.</summary>
    public T Instantiate<T>(T prototype, Transform? parent = null) where T : Component
    {
        var template = prototype.sceneObject.template
            ?? throw new InvalidOperationException($"{prototype} is not part of a template.");
        var root = Instantiate(template, parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.path}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>Adds an object made in code to the world.</summary>
    public void Place(SceneObject root, Transform? parent = null)
    {
        if (parent is not null)
        {
            // Under a live parent the move itself brings the hierarchy to life.
            root.transform.SetParent(parent, keepWorldPose: false);
            return;
        }
        scenes.Add(root);
    }

    internal void ReportFatal(Exception e) => fatalError ??= e;

    internal void Register(Component c) => _components.Add(c);

    internal void Unregister(Component c) => _componentsRemoved = true;

    /// <summary>As <see cref="Guard(Component, string, Action)"/>, with a callback that needs no closure.</summary>
    internal void Guard(Component c, string moment, Action<Component> call)
    {
        if (_rethrow)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c} failed in its {moment}: {e}");
        }
    }

    /// <summary>Runs a component callback; a failure is logged (or rethrown in tests), never passed on.</summary>
    internal void Guard(Component c, string moment, Action call)
    {
        if (_rethrow)
        {
            call();
            return;
        }
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"{c} failed in its {moment}: {e}");
        }
    }

    // Each stage walks a copy, as callbacks may add or destroy components. The copy's list is reused
    // (frames allocated one array and one delegate per component and stage, and the garbage kept memory up).
    private List<Component> TakeSnapshot()
    {
        var list = _spareSnapshot ?? [];
        _spareSnapshot = null;
        list.AddRange(_components);
        return list;
    }

    private void GiveBack(List<Component> snapshot)
    {
        snapshot.Clear();
        _spareSnapshot = snapshot;
    }

    private void CommitDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var obj in batch)
            {
                if (!obj.isDestroyed)
                {
                    scenes.Forget(obj);
                    obj.DestroyNow();
                }
            }
        }
        if (_componentsRemoved)
        {
            _components.RemoveAll(c => c.isDestroyed);
            _componentsRemoved = false;
        }
    }

    public void Dispose()
    {
        scenes.UnloadAll();
        routines.Clear();
        _components.Clear();
        var quit = quitting;
        quitting = null;
        quit?.Invoke();
        if (_fileLog is not null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
        if (Host.currentOrNull == this)
        {
            Host.Current = null!;
        }
    }
}

/// <summary>The running host. The game's state is process-wide, and so is its host.</summary>
public static class Host
{
    private static GameHost? s_current;

    public static GameHost Current
    {
        get => s_current ?? throw new InvalidOperationException("No game host is running.");
        internal set => s_current = value;
    }

    public static GameHost? currentOrNull => s_current;

    public static Clock clock => Current.clock;

    public static SceneManager scenes => Current.scenes;

    public static StoredSettings settings => Current.settings;

    public static ContentLibrary content => Current.content;

    public static Pointer pointer => Current.pointer;

    public static Screen screen => Current.screen;

    public static PhysicsWorld physics => Current.physics;

    public static UiEvents ui => Current.ui;
}
