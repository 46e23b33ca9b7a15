using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Logging;
using Platform.Services;
using Platform.Timing;
using Raylib_cs;
using Runner;

namespace Desktop.Window;

/// <summary>The game in a native window: a fixed-size picture letterboxed into a resizable window, 60 frames a second.</summary>
public sealed class WindowDriver : IGameDriver
{
    public const string Title = "Stencil Painter";

    private int _gameWidth;
    private int _gameHeight;
    private Letterbox _box;
    private RenderTexture2D _target;
    private SceneRenderer? _renderer;
    private AdOverlay? _adOverlay;
    private TextEntry? _textEntry;
    private Audio.WindowAudio? _audio;
    private string _contentFolder = "";
    private GameHost? _host;
    private bool _open;

    public int defaultFrames => 0;

    public bool closeRequested => Raylib.WindowShouldClose();

    public Vector2? adCloseButton => _adOverlay?.closeButton;

    /// <summary>The bot steps game time by whole frames, so a windowed run of it plays exactly as the headless one.</summary>
    public ITimeSource CreateTimeSource(bool scripted) => scripted ? new ManualTimeSource(1f / 60f) : new RealTimeSource();

    public IPointerDevice? CreatePointer(GameOptions options) => new MousePointer(() => _box, options.windowHeight);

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
        _gameWidth = options.windowWidth;
        _gameHeight = options.windowHeight;
        _box = Letterbox.Fit(_gameWidth, _gameHeight, _gameWidth, _gameHeight);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.fullscreen)
        {
            flags |= ConfigFlags.FullscreenMode;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.windowWidth, options.windowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The game's window could not be opened. " + DisplayCheck.Advice);
            return false;
        }
        _open = true;
        SetIcon(ContentFolder.Resolve(options.contentDir));
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        _target = Raylib.LoadRenderTexture(_gameWidth, _gameHeight);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _gameWidth, _gameHeight);
        _contentFolder = ContentFolder.Resolve(options.contentDir);
        _renderer = new SceneRenderer(_target, _gameWidth, _gameHeight, Path.Combine(_contentFolder, "fonts"));
        return true;
    }

    /// <summary>The game's icon in the title bar and task switcher; a missing one leaves the system's.</summary>
    private static void SetIcon(string contentFolder)
    {
        string path = Path.Combine(contentFolder, "textures", "app", "icon.png");
        if (!File.Exists(path))
        {
            return;
        }
        var icon = Raylib.LoadImage(path);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    public void Attach(GameHost host)
    {
        var renderer = _renderer ?? throw new InvalidOperationException("the window is not open");
        _adOverlay = new AdOverlay(host, renderer.fonts, _gameWidth, _gameHeight);
        var ads = new HouseAds(host, _adOverlay);
        _adOverlay.ads = ads;
        host.services.adMediation = ads;
        renderer.overlays.Add(_adOverlay.Draw);
        host.renderer = renderer;
        _textEntry = new TextEntry(host);
        _host = host;
        _audio = Audio.WindowAudio.Open(host, _contentFolder);
    }

    public void BeginFrame()
    {
        _box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _gameWidth, _gameHeight);
        _renderer!.drawIntoTarget = !_box.IsExact(_gameWidth, _gameHeight);
        _textEntry?.Poll();
        if (_host is not null)
        {
            _audio?.Update(_host);
        }
        Raylib.BeginDrawing();
    }

    public void FinishDrawing()
    {
        if (_renderer!.drawIntoTarget)
        {
            ShowTarget();
        }
        // The frame's time includes its drawing, which software GL does only when made to finish.
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
    }

    public void Present() => Raylib.EndDrawing();

    private void ShowTarget()
    {
        Raylib.ClearBackground(Color.Black);
        // Render textures are stored upside down: flip the source rectangle.
        Raylib.DrawTexturePro(
            _target.Texture,
            new Rectangle(0, 0, _gameWidth, -_gameHeight),
            new Rectangle(_box.x, _box.y, _box.width, _box.height),
            Vector2.Zero,
            0,
            Color.White);
    }

    /// <summary>The last frame, drawn once more into the render target and read back from there.</summary>
    public void SaveScreenshot(GameHost host, string path)
    {
        var renderer = _renderer ?? throw new InvalidOperationException("the window is not open");
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        renderer.drawIntoTarget = true;
        Raylib.BeginDrawing();
        renderer.Draw(host);
        Raylib.EndDrawing();
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"Screenshot written to {full}");
        }
        else
        {
            Log.Error($"Screenshot could not be written to {full}");
        }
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
        Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }
}
