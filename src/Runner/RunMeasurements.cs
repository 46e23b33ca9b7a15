using System.Diagnostics;
using Platform;
using Platform.Logging;

namespace Runner;

/// <summary>
/// Figures a run reports at its end: frame-time percentiles (each frame's work, not the wait for the frame cap),
/// start-up to the first frame of the main scene, the frames that load a scene (pressing next loads the level),
/// and peak resident memory.
/// </summary>
public sealed class RunMeasurements
{
    private readonly Stopwatch _frame = new();
    private readonly List<double> _frames = new(capacity: 4096);
    private readonly List<double> _loadFrames = [];
    private readonly List<double> _firstFramesAfterLoad = [];
    private bool _loadedThisFrame;
    private bool _afterLoad;
    private double? _startupMilliseconds;

    public RunMeasurements(GameHost host)
    {
        host.scenes.sceneLoaded += _ => _loadedThisFrame = true;
    }

    public void BeginFrame() => _frame.Restart();

    /// <summary>After the frame's work; <paramref name="mainSceneOpen"/> marks the first frame the player sees the game.</summary>
    public void EndFrame(bool mainSceneOpen)
    {
        double ms = _frame.Elapsed.TotalMilliseconds;
        _frames.Add(ms);
        if (_afterLoad)
        {
            _firstFramesAfterLoad.Add(ms);
            _afterLoad = false;
        }
        if (_loadedThisFrame)
        {
            _loadFrames.Add(ms);
            _loadedThisFrame = false;
            _afterLoad = true;
        }
        if (_startupMilliseconds is null && mainSceneOpen)
        {
            _startupMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
    }

    /// <summary>Peak resident memory of the process so far, in MiB (0 where the system does not say).</summary>
    public static double PeakResidentMiB() => ReadStatusKiB("VmHWM:") / 1024.0;

    public static double ResidentMiB() => ReadStatusKiB("VmRSS:") / 1024.0;

    private static long ReadStatusKiB(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal))
                {
                    return long.Parse(line[field.Length..].Trim().Split(' ')[0]);
                }
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }

    public void Report()
    {
        Log.Info($"Frame time over {_frames.Count} frames: p50 {Percentile(_frames, 50):F2} ms, p99 {Percentile(_frames, 99):F2} ms, max {Percentile(_frames, 100):F2} ms");
        if (_startupMilliseconds is { } startup)
        {
            Log.Info($"Start-up: first frame of the main scene {startup:F0} ms after the process started.");
        }
        if (_loadFrames.Count > 0)
        {
            Log.Info($"Scene loads: {_loadFrames.Count}; the loading frame took p50 {Percentile(_loadFrames, 50):F2} ms, max {Percentile(_loadFrames, 100):F2} ms; "
                + $"the first frame after it p50 {Percentile(_firstFramesAfterLoad, 50):F2} ms, max {Percentile(_firstFramesAfterLoad, 100):F2} ms.");
        }
        Log.Info($"Peak resident memory: {PeakResidentMiB():F1} MiB.");
    }

    /// <summary>The nearest-rank percentile; 0 of no values.</summary>
    public static double Percentile(IReadOnlyCollection<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sorted = values.Order().ToArray();
        int index = (int)Math.Ceiling((p / 100.0 * sorted.Length) - 1);
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
