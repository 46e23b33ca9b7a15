using System.Diagnostics;
using System.Numerics;
using Desktop.Window.Input;
using Platform;
using Platform.Input;
using Platform.Logging;
using Platform.Services;
using Platform.Timing;
using Raylib_cs;
using Runner;

namespace Desktop.Window;

/// <summary>
/// The game in a native window, 60 frames a second, drawn at the window's own pixel size. It opens where the
/// player left it (or fitted to the monitor the first time), goes full screen on F11 or Alt+Enter, shows a hand
/// over buttons and stops game time while it has no focus.
/// </summary>
public sealed class WindowDriver : IGameDriver
{
    public const string Title = "Stencil Painter";

    /// <summary>Frames a changed place or size must hold before it is stored (a drag of the window's edge is many changes).</summary>
    private const int SteadyFramesBeforeSaving = 30;

    private const int MinimisedFrameMilliseconds = 200;

    private GameOptions _options = new();
    private GameView _view = GameView.Fit(GameView.DesignWidth, GameView.DesignHeight);
    private SceneRenderer? _renderer;
    private AdOverlay? _adOverlay;
    private TextEntry? _textEntry;
    private Audio.WindowAudio? _audio;
    private string _contentFolder = "";
    private GameHost? _host;
    private bool _open;
    private bool _scripted;
    private bool _fullscreen;
    private WindowState _windowed = new(0, 0, GameView.DesignWidth, GameView.DesignHeight, false);
    private WindowState? _seen;
    private WindowState? _stored;
    private int _steadyFrames;
    private bool _handCursor;
    private bool _presentedFrame;
    private bool _audioOpened;
    private readonly InputLatch _latch = new();
    private readonly FramePacer _pacer = new(60);
    private readonly WindowKeys _keys;
    private readonly WindowPad _pad;
    private MousePointer? _mouse;
    private readonly FrameDemand _demand = new();
    private readonly InputWait _inputWait = new();
    private long _frameStarted;

    public WindowDriver()
    {
        _keys = new WindowKeys(_latch, () => _host?.ui.focusedInput is not null);
        _pad = new WindowPad(() => _view);
    }

    public int defaultFrames => 0;

    public bool closeRequested => _latch.closeRequested || Raylib.WindowShouldClose() || X11Errors.windowGone;

    public Vector2? adCloseButton => _adOverlay?.closeButton;

    /// <summary>The bot steps game time by whole frames, so a windowed run of it plays exactly as the headless one.</summary>
    public ITimeSource CreateTimeSource(bool scripted)
    {
        _scripted = scripted;
        return scripted ? new ManualTimeSource(1f / 60f) : new RealTimeSource();
    }

    public IPointerDevice? CreatePointer(GameOptions options) => _mouse = new MousePointer(() => _view, _latch);

    public bool CanStart()
    {
        if (DisplayCheck.HasDisplay())
        {
            return true;
        }
        Console.Error.WriteLine(DisplayCheck.Advice);
        return false;
    }

    public bool Open(GameOptions options)
    {
        _options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it is placed, so it never shows at a passing size. On macOS the window's units are points and
        // the drawing pixels must be asked for; elsewhere the window's units are pixels already.
        // Minimised, the window library would wait for the window's own events and the loop would never see a second
        // start's request to show the game: it runs on, slowly (see Present).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
        if (OperatingSystem.IsMacOS())
        {
            flags |= ConfigFlags.HighDpiWindow;
        }
        Raylib.SetConfigFlags(flags);
        _contentFolder = ContentFolder.Resolve(options.contentDir);
        // Decoded while the window opens; only handing it over needs the window.
        var icon = Task.Run(() => LoadIcon(_contentFolder));
        Raylib.InitWindow(options.windowWidth, options.windowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The game's window could not be opened. " + DisplayCheck.Advice);
            if (icon.GetAwaiter().GetResult() is { } unused)
            {
                Raylib.UnloadImage(unused);
            }
            return false;
        }
        _open = true;
        X11Errors.Install();
        SetIcon(icon.GetAwaiter().GetResult());
        // The driver paces the frames itself, reading the events while it waits.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        _renderer = new SceneRenderer(Path.Combine(_contentFolder, "fonts"));
        if (!WindowEventHook.Install())
        {
            Log.Info("Keys and mouse buttons are read once a millisecond: a tap quicker than that may be missed.");
        }
        return true;
    }

    /// <summary>The game's icon, decoded on the CPU alone; none when it is missing (the system's icon stays).</summary>
    private static Image? LoadIcon(string contentFolder)
    {
        string path = Path.Combine(contentFolder, "textures", "app", "icon.png");
        return File.Exists(path) ? Raylib.LoadImage(path) : null;
    }

    /// <summary>The game's icon in the title bar and task switcher.</summary>
    private static void SetIcon(Image? icon)
    {
        if (icon is { } image)
        {
            Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }
    }

    public void Attach(GameHost host)
    {
        var renderer = _renderer ?? throw new InvalidOperationException("the window is not open");
        _host = host;
        _adOverlay = new AdOverlay(host, renderer.fonts);
        var ads = new HouseAds(host, _adOverlay);
        _adOverlay.ads = ads;
        host.services.adMediation = ads;
        renderer.Attach(host);
        renderer.overlays.Add(_adOverlay.Draw);
        renderer.overlayStates.Add(() => _adOverlay.pictureState);
        host.renderer = renderer;
        host.keys.device = _keys;
        host.quitting += StoreState;
        _textEntry = new TextEntry(host, _latch, renderer.CaretAt);
        PlaceWindow(host);
        UpdateView(host);
    }

    public void BeginFrame()
    {
        var host = _host ?? throw new InvalidOperationException("the window has no game attached");
        _frameStarted = Stopwatch.GetTimestamp();
        _latch.NextFrame();
        if (_mouse is not null)
        {
            _pad.ReadFrame(_mouse, _keys);
        }
        if (_keys.fullscreenToggled)
        {
            SetFullscreen(!_fullscreen);
        }
        if (!_fullscreen)
        {
            var at = Raylib.GetWindowPosition();
            _windowed = new WindowState((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        }
        StoreStateOnceSteady();
        UpdateView(host);
        // A bot plays unattended: only a person's game waits while the window is in the background.
        host.isPaused = !_scripted && !Raylib.IsWindowFocused();
        ShowHandOverButtons(host);
        _textEntry?.Poll();
        // The device opens once the first picture is up: looking for one can take longer than a frame, and nothing
        // sounds before the player has seen the menu (a loop already running starts when the output plugs in).
        if (_presentedFrame && !_audioOpened)
        {
            _audioOpened = true;
            _audio = Audio.WindowAudio.Open(host, _contentFolder);
        }
        // The M key mutes and unmutes, kept in the settings even while there is no device to hear.
        if (_keys.muteToggled)
        {
            host.sounds.muted = !host.sounds.muted;
        }
        _audio?.Update();
        _renderer!.drewFrame = false;
        Raylib.BeginDrawing();
    }

    public void FinishDrawing()
    {
        if (_options.measure)
        {
            // The frame's time includes its drawing, which software GL does only when made to finish.
            Rlgl.DrawRenderBatchActive();
            Gl.Finish();
        }
    }

    /// <summary>
    /// Shows the frame; one the game did not draw leaves the last picture up, and only the input is read: at once
    /// when a scene is on its way, at the frame cap while something moves, and when nothing does, as soon as the
    /// player does anything or a routine is due (a person's game only: a bot's time steps by whole frames). A
    /// minimised window turns a few frames a second, enough to hear a request to show itself.
    /// </summary>
    public void Present()
    {
        var host = _host!;
        if (Raylib.IsWindowMinimized() && !_scripted)
        {
            Thread.Sleep(MinimisedFrameMilliseconds);
        }
        if (_renderer!.drewFrame)
        {
            Raylib.EndDrawing();
            _latch.Gather();
            _presentedFrame = true;
            _pacer.WaitForNextFrame(PollEvents);
            return;
        }
        _renderer.UploadPrepared(host);
        double idle = _scripted ? 0 : _demand.IdleSecondsAfterFrame(host, _renderer.pictureChanged);
        if (host.scenes.isLoading)
        {
            PollEvents();
        }
        else if (idle <= 0)
        {
            _pacer.WaitForNextFrame(PollEvents);
        }
        else
        {
            _inputWait.Wait(_frameStarted + (long)(idle * Stopwatch.Frequency), () => _audio?.UpdateStreams(), PollEvents, () => _latch.pending);
        }
    }

    private void PollEvents()
    {
        Raylib.PollInputEvents();
        _latch.Gather();
    }

    /// <summary>The last frame, drawn once more and read back from the window: the game's view, at the window's pixel size.</summary>
    public void SaveScreenshot(GameHost host, string path)
    {
        var renderer = _renderer ?? throw new InvalidOperationException("the window is not open");
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.BeginDrawing();
        renderer.ForgetShownPicture();
        renderer.Draw(host);
        var image = ReadView();
        Raylib.EndDrawing();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"Screenshot written to {full} ({_view.width} × {_view.height})");
        }
        else
        {
            Log.Error($"Screenshot could not be written to {full}");
        }
    }

    public void ComeToFront()
    {
        if (Raylib.IsWindowMinimized())
        {
            Raylib.RestoreWindow();
        }
        Raylib.SetWindowFocused();
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        if (_host is not null && _host.sounds.output == _audio)
        {
            _host.sounds.output = null;
        }
        _audio?.Dispose();
        _renderer?.Dispose();
        Raylib.CloseWindow();
    }

    private unsafe Image ReadView()
    {
        var v = _view;
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(v.windowWidth, v.windowHeight),
            Width = v.windowWidth,
            Height = v.windowHeight,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (v.hasBars)
        {
            Raylib.ImageCrop(ref image, new Rectangle(v.x, v.y, v.width, v.height));
        }
        return image;
    }

    private void UpdateView(GameHost host)
    {
        int pixelWidth = Raylib.GetRenderWidth();
        int screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        _view = GameView.Fit(pixelWidth, Raylib.GetRenderHeight(), pixelWidth / (float)screenWidth);
        _renderer!.view = _view;
        host.screen.width = _view.width;
        host.screen.height = _view.height;
    }

    /// <summary>
    /// The size --window asks for, centred; else the stored place, kept on a monitor present now; else the largest
    /// 9:16 window that fits the monitor. Full screen if it was left so or --fullscreen asks for it.
    /// </summary>
    private void PlaceWindow(GameHost host)
    {
        var monitors = Monitors();
        var current = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
        var stored = StoredWindowState.Read(host.settings, Log.Warning);
        var target = _options.windowSizeGiven ? WindowPlacement.Centred(current, _options.windowWidth, _options.windowHeight)
            : stored is not null ? WindowPlacement.Restore(stored, monitors)
            : WindowPlacement.FirstStart(current);
        _stored = stored;
        _windowed = target with { fullscreen = false };
        Raylib.SetWindowSize(target.width, target.height);
        Raylib.SetWindowPosition(target.x, target.y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Log.Info($"Window at {target.x},{target.y}, {target.width} × {target.height}{(stored is null ? "" : " (as it was left)")}.");
        if (target.fullscreen || _options.fullscreen)
        {
            SetFullscreen(true);
        }
    }

    /// <summary>Borderless over the whole monitor the window is on; back to its remembered place and size when left.</summary>
    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen)
        {
            return;
        }
        _fullscreen = on;
        if (on)
        {
            var monitors = Monitors();
            int index = WindowPlacement.MonitorOf(_windowed, monitors);
            var m = monitors[index >= 0 ? index : Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
            Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowPosition(m.x, m.y);
            Raylib.SetWindowSize(m.width, m.height);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowSize(_windowed.width, _windowed.height);
            Raylib.SetWindowPosition(_windowed.x, _windowed.y);
        }
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (monitors.Count == 0)
        {
            monitors.Add(new MonitorArea(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        return monitors;
    }

    private WindowState currentState => _windowed with { fullscreen = _fullscreen };

    private void StoreStateOnceSteady()
    {
        var state = currentState;
        _steadyFrames = state == _seen ? _steadyFrames + 1 : 0;
        _seen = state;
        if (_steadyFrames == SteadyFramesBeforeSaving && state != _stored)
        {
            StoreState();
        }
    }

    private void StoreState()
    {
        if (_host is { } host)
        {
            _stored = currentState;
            StoredWindowState.Write(host.settings, _stored);
        }
    }

    private void ShowHandOverButtons(GameHost host)
    {
        bool overButton = !host.pointer.isBlocked && host.ui.ButtonAt(_view.ToGame(Raylib.GetMousePosition())) is not null;
        if (overButton != _handCursor)
        {
            _handCursor = overButton;
            Raylib.SetMouseCursor(overButton ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }
}
