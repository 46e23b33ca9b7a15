using System.Diagnostics;
using Platform.Logging;

namespace engine;

/// <summary>A stopwatch that writes elapsed whole milliseconds to the log.</summary>
/// <remarks>The game's one timing diagnostic measures real elapsed time by its nature, so it alone may use the stopwatch.</remarks>
#pragma warning disable RS0030 // The timing diagnostic is the stopwatch's one sanctioned use.
public class Diagnostics
{
    public Stopwatch? watch;

    public int totalDebugs;

    /// <summary>Starts a new measurement; a running one is dropped without a line.</summary>
    public void StartCalculate() => watch = Stopwatch.StartNew();

    /// <summary>Writes the time since the start; the watch keeps running, so later results are cumulative.</summary>
    public void DebugResult(string? titleDebug)
    {
        if (watch is null)
        {
            Log.Error("Please start the watch before call the result.");
            return;
        }
        long milliseconds = watch.ElapsedMilliseconds;
        Log.Info(titleDebug is not null ? titleDebug + ": " + milliseconds : "The time taked for execute is: " + milliseconds);
        totalDebugs += 1;
    }

    public void DebugResultAndStop(string? titleDebug)
    {
        DebugResult(titleDebug);
        StopWatch();
    }

    public void StopWatch()
    {
        watch?.Stop();
        watch = null;
        totalDebugs = 0;
    }
}
#pragma warning restore RS0030
