using System.Diagnostics;
using Platform.Logging;

namespace Desktop.Window;

/// <summary>Keeps the time each frame's work took (game and drawing, not the wait for the frame cap) and reports percentiles.</summary>
public sealed class FrameTimeRecord
{
    private readonly List<double> _milliseconds = new(capacity: 4096);
    private readonly Stopwatch _watch = new();

    public void BeginFrame() => _watch.Restart();

    public void EndFrame() => _milliseconds.Add(_watch.Elapsed.TotalMilliseconds);

    public int count => _milliseconds.Count;

    public double Percentile(double p)
    {
        if (_milliseconds.Count == 0)
        {
            return 0;
        }
        var sorted = _milliseconds.Order().ToArray();
        int index = (int)Math.Ceiling((p / 100.0 * sorted.Length) - 1);
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public string Summary() =>
        $"Frame time over {count} frames: p50 {Percentile(50):F2} ms, p99 {Percentile(99):F2} ms, max {Percentile(100):F2} ms";

    public void Report() => Log.Info(Summary());
}
