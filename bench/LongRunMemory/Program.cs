using System.Globalization;
using Platform.Timing;
using Runner;
using Runner.Bot;
using TestSupport;

// Memory over a long headless bot run in one process, as the game plays it: every few levels the resident size,
// the managed heap (live after the last collection, and committed) and what the data folder holds; at the end the
// same after a full collection, which tells what is live from what only waits for the collector.
//   dotnet run -c Release --project bench/LongRunMemory [-- LEVELS [EVERY]]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int levels = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 400;
int every = args.Length > 1 && int.TryParse(args[1], out int e) ? e : 50;
string data = Path.Combine(Path.GetTempPath(), "stencil-longrun", Guid.NewGuid().ToString("N"));
try
{
    var bot = new BotRun(levels, 1);
    var options = new GameOptions { headless = true, dataDir = data, contentDir = ContentRoots.Game, autoplay = levels };
    using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), bot.pointer, h => bot.Attach(h, () => null))
        ?? throw new InvalidOperationException("the content is broken");
    int reported = 0;
    while (!bot.finished && host.fatalError is null && host.clock.frameCount < bot.frameLimit)
    {
        host.RunFrame();
        int won = bot.levelsWon;
        if (won != reported && (won == 10 || won % every == 0))
        {
            reported = won;
            Report($"after level {won,5}", collect: false);
        }
    }
    Report("at the end, collected", collect: true);
    bot.Finish(host);
}
finally
{
    if (Directory.Exists(data))
    {
        Directory.Delete(data, recursive: true);
    }
}

void Report(string when, bool collect)
{
    if (collect)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
    var info = GC.GetGCMemoryInfo();
    long folder = Directory.Exists(data) ? Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) : 0;
    Console.WriteLine($"{when}: resident {RunMeasurements.ResidentMiB(),6:F1} MiB, managed live {info.HeapSizeBytes / 1048576.0,6:F1} MiB"
        + $" (committed {info.TotalCommittedBytes / 1048576.0,6:F1}; by generation {string.Join(" / ", info.GenerationInfo.ToArray().Select(g => (g.SizeAfterBytes / 1048576.0).ToString("F1")))}; kind {info.Generation}{(info.Concurrent ? " background" : "")};"
        + $" full collections {GC.CollectionCount(2)}), data folder {folder / 1048576.0,6:F1} MiB");
}
