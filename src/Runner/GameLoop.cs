using Platform;
using Platform.Logging;
using Runner.Bot;

namespace Runner;

/// <summary>The one game loop: start-up, frames until done, measurements and the exit code; the driver brings the rest.</summary>
public static class GameLoop
{
    public static ExitCode Run(GameOptions options, IGameDriver driver)
    {
        using var stopSignals = new StopSignals();
        using (driver)
        {
            // The data folder first: a second copy on it must leave it untouched, log and all.
            using var claim = DataFolderClaim.Take(options.dataDir, out var refused);
            if (claim is null)
            {
                return refused;
            }
            var showRequest = claim.held ? new ShowRequest(claim.folder) : null;
            if (!driver.CanStart())
            {
                return ExitCode.NoWindow;
            }
            var bot = options.autoplay > 0 ? new BotRun(options.autoplay, options.seed) { playing = Playing(options) } : null;
            var time = driver.CreateTimeSource(scripted: bot is not null);
            var pointer = bot?.pointer ?? driver.CreatePointer(options);
            // The content check and the assets' start-ups need no window: they run beside its opening, in every run alike.
            var checking = Task.Run(() => GameStart.CheckContent(options, time, pointer, claim));
            if (!driver.Open(options))
            {
                checking.GetAwaiter().GetResult()?.Dispose();
                return ExitCode.NoWindow;
            }
            using var host = checking.GetAwaiter().GetResult();
            if (host is null)
            {
                return ExitCode.BrokenContent;
            }
            GameStart.Open(host, options, prepare: h =>
            {
                h.screen.width = options.windowWidth;
                h.screen.height = options.windowHeight;
                driver.Attach(h);
                bot?.Attach(h, () => driver.adCloseButton);
            });
            long limit = options.frames > 0 ? options.frames : bot?.frameLimit ?? driver.defaultFrames;
            var measurements = options.measure ? new RunMeasurements(host) : null;
            while (stopSignals.received is null && !driver.closeRequested && !host.quitRequested && host.fatalError is null && (limit <= 0 || host.clock.frameCount < limit) && bot?.finished != true)
            {
                measurements?.BeginFrame();
                driver.BeginFrame();
                host.RunFrame();
                driver.FinishDrawing();
                measurements?.EndFrame(host.scenes.activeSceneName == "Main", drawn: host.renderer?.leftUnchanged != true);
                driver.Present();
                if (showRequest?.Arrived() == true)
                {
                    Log.Info("A second start asked for the game: its window comes to the front.");
                    driver.ComeToFront();
                }
            }
            if (stopSignals.received is { } signal)
            {
                Log.Info($"Stopping: {signal} received.");
            }
            if (options.screenshot is { } path)
            {
                driver.SaveScreenshot(host, path);
            }
            measurements?.Report();
            var code = GameStart.Finish(host);
            var botCode = bot?.Finish(host, stopSignals.received) ?? ExitCode.Normal;
            return code != ExitCode.Normal ? code : botCode;
        }
    }

    /// <summary>What the bot's lines name instead of the catalogue's place: the own level, the picture, the book or the picture of the day.</summary>
    private static string? Playing(GameOptions options) =>
        options.play is { } name ? $"own level \"{name.Trim()}\""
        : options.picture is { } picture ? $"picture \"{picture.Trim()}\""
        : options.book ? "the book"
        : options.daily ? "the picture of the day" : null;
}
