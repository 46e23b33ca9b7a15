using System.Diagnostics;
using Platform;
using Platform.Logging;

namespace Runner;

/// <summary>
/// Figures a run reports at its end: frame-time percentiles (each drawn frame's work, not the wait for the frame cap),
/// start-up to the first frame of the main scene, the frames that load a scene after it (pressing next loads the level),
/// and peak resident memory. Only runs with --measure keep them; what they keep does not grow with the run.
/// </summary>
public sealed class RunMeasurements
{
    private readonly Stopwatch _frame = new();
    private readonly FrameTimes _frames = new();
    private readonly FrameTimes _loadFrames = new();
    private readonly FrameTimes _firstFramesAfterLoad = new();
    private bool _loadedThisFrame;
    private bool _afterLoad;
    private double? _startupMilliseconds;

    public RunMeasurements(GameHost host)
    {
        host.scenes.sceneLoaded += _ => _loadedThisFrame = true;
    }

    public void BeginFrame() => _frame.Restart();

    /// <summary>
    /// After the frame's work; <paramref name="mainSceneOpen"/> marks the first frame the player sees the game. A frame
    /// the window left undrawn, its picture unchanged (<paramref name="drawn"/> false), is no frame time.
    /// </summary>
    public void EndFrame(bool mainSceneOpen, bool drawn = true)
    {
        double ms = _frame.Elapsed.TotalMilliseconds;
        if (drawn)
        {
            _frames.Add(ms);
        }
        if (_afterLoad)
        {
            _firstFramesAfterLoad.Add(ms);
            _afterLoad = false;
        }
        // The load that opens the main scene at start-up belongs to the start-up; the rest are level changes.
        if (_loadedThisFrame && _startupMilliseconds is not null)
        {
            _loadFrames.Add(ms);
            _afterLoad = true;
        }
        _loadedThisFrame = false;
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
        Log.Info($"Frame time over {_frames.count} frames: p50 {_frames.Percentile(50):F2} ms, p99 {_frames.Percentile(99):F2} ms, max {_frames.max:F2} ms");
        if (_startupMilliseconds is { } startup)
        {
            Log.Info($"Start-up: first frame of the main scene {startup:F0} ms after the process started.");
        }
        if (_loadFrames.count > 0)
        {
            Log.Info($"Scene loads after start-up: {_loadFrames.count}; the loading frame took p50 {_loadFrames.Percentile(50):F2} ms, p99 {_loadFrames.Percentile(99):F2} ms, max {_loadFrames.max:F2} ms; "
                + $"the first frame after it p50 {_firstFramesAfterLoad.Percentile(50):F2} ms, max {_firstFramesAfterLoad.max:F2} ms.");
        }
        Log.Info($"Peak resident memory: {PeakResidentMiB():F1} MiB.");
        var heap = GC.GetGCMemoryInfo();
        Log.Info($"Managed heap at the end: {heap.HeapSizeBytes / 1048576.0:F1} MiB after the last collection, {heap.FragmentedBytes / 1048576.0:F1} of it free, "
            + $"{heap.TotalCommittedBytes / 1048576.0:F1} MiB committed; {GC.GetTotalMemory(false) / 1048576.0:F1} MiB in use now.");
    }
}
