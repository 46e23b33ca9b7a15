using Desktop.Bot;
using Platform;
using Platform.Logging;
using Platform.Services;
using Platform.Timing;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>The game in a native window: a fixed-size picture letterboxed into a resizable window, 60 frames a second.</summary>
public static class WindowRunner
{
    public const string Title = "Stencil Painter";

    public static int Run(GameOptions options)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.Advice);
            return 3;
        }

        int gameWidth = options.windowWidth;
        int gameHeight = options.windowHeight;
        Letterbox box = Letterbox.Fit(gameWidth, gameHeight, gameWidth, gameHeight);
        var bot = options.autoplay > 0 ? new BotRun(options.autoplay) : null;
        Platform.Input.IPointerDevice pointer = bot is null ? new MousePointer(() => box, gameHeight) : bot.pointer;
        // The bot steps game time by whole frames, so a windowed run plays exactly as the headless one.
        ITimeSource time = bot is null ? new RealTimeSource() : new ManualTimeSource(1f / 60f);
        // The content check needs no window: it runs while the window opens.
        var checking = Task.Run(() => GameStart.CheckContent(options, time, pointer));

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
            checking.Result?.Dispose();
            return 3;
        }
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);

        var target = Raylib.LoadRenderTexture(gameWidth, gameHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), gameWidth, gameHeight);

        int exitCode;
        using (var renderer = new SceneRenderer(target, gameWidth, gameHeight, Path.Combine(ContentFolder.Resolve(options.contentDir), "fonts")))
        {
            AdOverlay? adOverlay = null;
            var host = checking.Result;
            if (host is not null)
            {
                GameStart.Open(host, options, prepare: h =>
                {
                    h.screen.width = gameWidth;
                    h.screen.height = gameHeight;
                    adOverlay = new AdOverlay(h, renderer.fonts, gameWidth, gameHeight);
                    var ads = new HouseAds(h, adOverlay);
                    adOverlay.ads = ads;
                    h.services.adMediation = ads;
                    renderer.overlays.Add(adOverlay.Draw);
                    bot?.Attach(h, () => adOverlay.closeButton);
                });
            }
            if (host is null)
            {
                Raylib.UnloadRenderTexture(target);
                Raylib.CloseWindow();
                return 2;
            }
            using (host)
            {
                host.screen.width = gameWidth;
                host.screen.height = gameHeight;
                host.renderer = renderer;
                long frame = 0;
                var measurements = new RunMeasurements(host);
                while (!Raylib.WindowShouldClose() && host.fatalError is null && (options.frames <= 0 || frame < options.frames) && bot?.finished != true)
                {
                    box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), gameWidth, gameHeight);
                    renderer.drawIntoTarget = !box.IsExact(gameWidth, gameHeight);
                    measurements.BeginFrame();
                    Raylib.BeginDrawing();
                    host.RunFrame();
                    if (renderer.drawIntoTarget)
                    {
                        ShowTarget(target, box, gameWidth, gameHeight);
                    }
                    // The frame's time includes its drawing, which software GL does only when made to finish.
                    Rlgl.DrawRenderBatchActive();
                    Gl.Finish();
                    measurements.EndFrame(host.scenes.activeSceneName == "Main");
                    Raylib.EndDrawing();
                    frame++;
                }
                if (options.screenshot is { } path)
                {
                    SaveScreenshot(host, renderer, target, path);
                }
                measurements.Report();
                exitCode = GameStart.Finish(host);
                if (bot is not null && exitCode == 0)
                {
                    exitCode = bot.Finish(host);
                }
            }
        }
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return exitCode;
    }

    private static void ShowTarget(RenderTexture2D target, Letterbox box, int gameWidth, int gameHeight)
    {
        Raylib.ClearBackground(Color.Black);
        // Render textures are stored upside down: flip the source rectangle.
        Raylib.DrawTexturePro(
            target.Texture,
            new Rectangle(0, 0, gameWidth, -gameHeight),
            new Rectangle(box.x, box.y, box.width, box.height),
            System.Numerics.Vector2.Zero,
            0,
            Color.White);
    }

    /// <summary>The last frame, drawn once more into the render target and read back from there.</summary>
    private static void SaveScreenshot(GameHost host, SceneRenderer renderer, RenderTexture2D target, string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        renderer.drawIntoTarget = true;
        Raylib.BeginDrawing();
        renderer.Draw(host);
        Raylib.EndDrawing();
        var image = Raylib.LoadImageFromTexture(target.Texture);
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
}
