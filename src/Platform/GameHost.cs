using Platform.Audio;
using Platform.Cameras;
using Platform.Content;
using Platform.Input;
using Platform.Logging;
using Platform.Physics;
using Platform.Randomness;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace Platform;

/// <summary>
/// The host engine: owns the clock, the scenes, routines, physics, UI events, the pointer, stored settings,
/// content, cameras, services, screen labels, sounds, the random source, the log and the fault policy, and runs frames
/// in a fixed order (see <see cref="Component"/>). Nothing of one host is seen by another.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly ITimeSource _timeSource;
    private readonly FileLogSink? _fileLog;
    private float _physicsAccumulator;
    private bool _componentsRemoved;
    private List<Component>? _spareSnapshot;

    public GameHost(HostOptions options)
    {
        dataFolder = Path.GetFullPath(options.dataFolder);
        _timeSource = options.timeSource ?? new ManualTimeSource();
        wallClock = options.wallClock ?? TimeProvider.System;
        random = options.random ?? new SystemRandomSource();
        log = new HostLog(options.logSinks);
        if (options.standardErrorLevel is { } level)
        {
            log.AddSink(new StandardErrorSink(level, options.standardErrorDetails));
        }
        string? notSaved = options.notSavedBecause;
        string? detail = options.notSavedDetail;
        if (notSaved is null)
        {
            try
            {
                Directory.CreateDirectory(dataFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                notSaved = "the data folder can't be made";
                detail = $"{dataFolder}: {e.Message}";
            }
        }
        canWriteDataFolder = notSaved is null;
        if (options.writeLogFile && canWriteDataFolder)
        {
            _fileLog = FileLogSink.TryOpen(Path.Combine(dataFolder, FileLogSink.FileName), wallClock, log);
            if (_fileLog is not null)
            {
                log.AddSink(_fileLog);
            }
        }
        faults = new FaultPolicy(log, options.rethrowComponentErrors, ReportFatal);
        clock = new Clock();
        notices = new Notices(clock);
        routines = new RoutineScheduler(clock, faults, log);
        pointer = new Pointer { device = options.pointer ?? new IdlePointer() };
        settings = new StoredSettings(Path.Combine(dataFolder, "settings.json"), log, wallClock, notices);
        if (notSaved is not null)
        {
            settings.StopSaving(notSaved);
        }
        if (settings.notSavedBecause is { } reason)
        {
            notices.Show($"Progress won't be saved: {reason}");
            log.Warning($"Progress won't be saved: {reason}" + (detail is null ? "." : $" ({detail})."));
        }
        content = new ContentLibrary(options.contentRoot, new TypeRegistry(options.contentTypes), faults);
        scenes = new SceneManager(this);
        physics = new PhysicsWorld(this);
        ui = new UiEvents(this);
        cameras = new CameraSet(this);
        services = new ServiceStandIns(this);
        sounds = new Sounds(clock);
        Host.Current = this;
    }

    public string dataFolder { get; }

    /// <summary>False when nothing may be written to the data folder in this run (read-only, or it can't be made).</summary>
    public bool canWriteDataFolder { get; }

    /// <summary>The player's notices the window shows over the game.</summary>
    public Notices notices { get; }

    public HostLog log { get; }

    public FaultPolicy faults { get; }

    /// <summary>Timestamps and file names only; game time comes from <see cref="clock"/>.</summary>
    public TimeProvider wallClock { get; }

    /// <summary>Every random draw of this host's world; tests fix it.</summary>
    public IRandomSource random { get; set; }

    public Clock clock { get; }

    public RoutineScheduler routines { get; }

    public Pointer pointer { get; }

    public Keys keys { get; } = new();

    public Screen screen { get; } = new();

    public StoredSettings settings { get; }

    public ContentLibrary content { get; }

    public SceneManager scenes { get; }

    public PhysicsWorld physics { get; }

    public UiEvents ui { get; }

    public CameraSet cameras { get; }

    public ServiceStandIns services { get; }

    public ScreenLabels labels { get; } = new();

    /// <summary>Sound cues, the music loop and the player's volume; heard through the window's output, recorded always.</summary>
    public Sounds sounds { get; }

    public IFrameRenderer? renderer { get; set; }

    /// <summary>Raised at the very end of every frame, after the buffered destroys: for services outside the scenes (ad overlays).</summary>
    public event Action? frameEnded;

    /// <summary>Raised once when the host shuts down, after the scenes unload, so services can flush what they hold.</summary>
    public event Action? quitting;

    /// <summary>Set once the game asked to quit (the player confirmed it); the loop ends after this frame.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>
    /// While set, game time stands still, scaled and unscaled alike, and nothing is heard (the window lost focus).
    /// </summary>
    public bool isPaused
    {
        get => clock.isPaused;
        set
        {
            if (clock.isPaused == value)
            {
                return;
            }
            clock.isPaused = value;
            if (value)
            {
                sounds.Pause();
            }
            else
            {
                sounds.Resume();
            }
        }
    }

    public void RequestQuit() => quitRequested = true;

    /// <summary>Set when the game can't go on (broken content); the loop stops and the program exits non-zero.</summary>
    public Exception? fatalError { get; private set; }

    /// <summary>True while a frame runs: structural changes requested now wait for the frame's commit point.</summary>
    public bool inFrame { get; private set; }

    /// <summary>Components that have been created and not destroyed, in creation order.</summary>
    public int componentCount => _components.Count(c => !c.isDestroyed);

    /// <summary>Subscriptions components made through <see cref="Component.Listen"/> that are not undone yet.</summary>
    public int subscriptionCount => subscriptions.count;

    internal OwnedSubscriptions subscriptions { get; } = new();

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
        keys.Poll();
        scenes.CollectReplacedSceneWhenDue();
        scenes.FinishPendingLoad();
        // Destroys asked for between frames or while the scene loaded: a doomed object never gets its first frame.
        CommitDestroys();

        RunStage("first frame", static c => c.isRunning && !c.isStarted, static c => c.RunFirstFrame());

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

        RunStage("frame", static c => c.isRunning && c.isStarted, static c => c.OnFrame());

        routines.RunDue(endOfFrame: false);

        RunStage("late frame", static c => c.isRunning && c.isStarted, static c => c.OnLateFrame());

        // A frame that ends in a scene change is not drawn: its picture would show for one frame only before the
        // new scene's. At start-up that is the loading screen, whose one job is to open the menu.
        if (!scenes.isLoading)
        {
            renderer?.Draw(this);
        }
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
        var root = TakeBuiltAhead(template) ?? content.Build(template);
        Place(root, parent);
        return root;
    }

    private (Template template, SceneObject root)? _builtAhead;

    /// <summary>
    /// Builds a copy of the template now, with its components' <see cref="IPrepareAhead"/> work, for the template's
    /// next instantiation to take: the player's level is built while the window opens, not in the first menu frame.
    /// Not while frames run on another thread (building reads the content, which is not shared safely). A template
    /// that can't be built is left for its instantiation to report; another build ahead replaces this one.
    /// </summary>
    public void BuildAhead(Template template)
    {
        SceneObject root;
        try
        {
            root = content.Build(template);
        }
        catch (ContentException)
        {
            _builtAhead = null;
            return;
        }
        foreach (var obj in root.SelfAndDescendants())
        {
            foreach (var component in obj.components)
            {
                if (component is IPrepareAhead ahead)
                {
                    faults.Guard(ahead, static a => a.PrepareAhead(), static (a, e) => $"{a} failed getting ready ahead: {e}");
                }
            }
        }
        _builtAhead = (template, root);
    }

    private SceneObject? TakeBuiltAhead(Template template)
    {
        if (_builtAhead is not { } ahead || ahead.template != template)
        {
            return null;
        }
        _builtAhead = null;
        return ahead.root;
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

    /// <summary>A component was destroyed: the list drops it at the next commit point.</summary>
    internal void Unregister() => _componentsRemoved = true;

    /// <summary>Runs a component's callback under the fault policy: a failure is logged (or rethrown in tests), never passed on.</summary>
    internal void Guard<T>(Component c, string moment, T state, Action<Component, T> call) =>
        faults.Guard((c, moment, state, call), static s => s.call(s.c, s.state), static (s, e) => $"{s.c} failed in its {s.moment}: {e}");

    /// <summary>
    /// Calls one stage on every component that is due for it. The stage walks a copy, as callbacks may add or
    /// destroy components; the copy's list is kept for the next stage, so a frame makes no garbage here.
    /// </summary>
    private void RunStage(string moment, Func<Component, bool> due, Action<Component> call)
    {
        var snapshot = _spareSnapshot ?? [];
        _spareSnapshot = null;
        snapshot.AddRange(_components);
        foreach (var c in snapshot)
        {
            if (!c.isDestroyed && due(c))
            {
                Guard(c, moment, call, static (c, call) => call(c));
            }
        }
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
        sounds.StopAll();
        services.Reset();
        if (_fileLog is not null)
        {
            log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
        Host.Leave(this);
    }
}
