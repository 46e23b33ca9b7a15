using Desktop.Bot;
using Platform.Timing;

namespace Desktop;

/// <summary>Runs the same host loop as the window, without one, at a fixed 60 frames a second of game time.</summary>
public static class HeadlessRunner
{
    public static int Run(GameOptions options)
    {
        var bot = options.autoplay > 0 ? new BotRun(options.autoplay) : null;
        using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), bot?.pointer, prepare: h => bot?.Attach(h));
        if (host is null)
        {
            return 2;
        }
        if (bot is null)
        {
            host.RunFrames(options.frames > 0 ? options.frames : 600);
            return GameStart.Finish(host);
        }
        long limit = options.frames > 0 ? options.frames : bot.frameLimit;
        var measurements = new RunMeasurements(host);
        while (!bot.finished && host.fatalError is null && host.clock.frameCount < limit)
        {
            measurements.BeginFrame();
            host.RunFrame();
            measurements.EndFrame(host.scenes.activeSceneName == "Main");
        }
        measurements.Report();
        int code = GameStart.Finish(host);
        int botCode = bot.Finish(host);
        return code != 0 ? code : botCode;
    }
}
