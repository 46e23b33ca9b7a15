using System.Diagnostics;
using System.Globalization;
using Platform.Timing;
using Runner;
using TestSupport;

// Next level, as a win and pressing next do it: the win prepares the next level (its pictures, the main scene's
// objects), the win panel shows for a while, then the main scene is reloaded (its level brought to life) and the
// frame that does it is timed, over many loads in one process, with the first (cold) load apart. Headless, real content.
//   dotnet run -c Release --project bench/LoadBench [-- LOADS [FRAMES_BETWEEN [PAUSE_MS]]]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int loads = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 100;
int between = args.Length > 1 && int.TryParse(args[1], out int b) ? b : 60;
int pauseMs = args.Length > 2 && int.TryParse(args[2], out int w) ? w : 250;
string data = Path.Combine(Path.GetTempPath(), "stencil-loadbench", Guid.NewGuid().ToString("N"));
var options = new GameOptions { headless = true, dataDir = data, contentDir = ContentRoots.Game };
using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f)) ?? throw new InvalidOperationException("the content is broken");
host.RunFrames(5);

var times = new List<double>(loads);
var prepareTimes = new List<double>(loads);
double first = 0;
long allocated = GC.GetTotalAllocatedBytes();
for (int i = 0; i <= loads; i++)
{
    var loader = host.content.LoadAsset<core.level.LoaderManager>("assets/LoaderManager.json");
    // As a win does: the pictures and the scene first, the level itself a couple of frames later.
    long p0 = Stopwatch.GetTimestamp();
    loader.PrepareLevel();
    double prepareMs = Stopwatch.GetElapsedTime(p0).TotalMilliseconds;
    host.RunFrames(2);
    loader.BuildLevelAhead();
    host.RunFrames(between);
    loader.LoadMainScene();
    long t0 = Stopwatch.GetTimestamp();
    host.RunFrame();
    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    if (i == 0)
    {
        first = ms;
        allocated = GC.GetTotalAllocatedBytes();
    }
    else
    {
        times.Add(ms);
        prepareTimes.Add(prepareMs);
    }
    host.RunFrames(between);
    // A level takes the player ten seconds or more: what the load started in the background (the collection
    // of the old scene) has long finished by the next one.
    Thread.Sleep(pauseMs);
}
long perLoad = (GC.GetTotalAllocatedBytes() - allocated) / loads;
times.Sort();
prepareTimes.Sort();
double P(double p, List<double>? of = null) => (of ?? times)[Math.Clamp((int)Math.Ceiling((p / 100.0 * times.Count) - 1), 0, times.Count - 1)];
Console.WriteLine($"Next level: the frame that reloads the main scene, {loads} loads after a first one of {first:F2} ms:");
Console.WriteLine($"  p50 {P(50):F2} ms, p90 {P(90):F2} ms, p99 {P(99):F2} ms, max {P(100):F2} ms; one frame is 16.67 ms; {perLoad / 1024} KiB allocated per level (its preparation, its load and the {2 * between} frames around them)");
Console.WriteLine($"The win's preparation of the next level (its pictures, the scene's objects, the heap compacted): p50 {P(50, prepareTimes):F2} ms, p99 {P(99, prepareTimes):F2} ms, max {P(100, prepareTimes):F2} ms");
host.Dispose();
Directory.Delete(data, recursive: true);
