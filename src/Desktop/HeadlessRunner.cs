using Platform;
using Platform.Timing;

namespace Desktop;

/// <summary>Runs the same host loop as the window, without one, at a fixed 60 frames a second of game time.</summary>
public static class HeadlessRunner
{
    public static int Run(GameOptions options)
    {
        using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f));
        if (host is null)
        {
            return 2;
        }
        int frames = options.frames > 0 ? options.frames : 600;
        host.RunFrames(frames);
        return GameStart.Finish(host);
    }
}
