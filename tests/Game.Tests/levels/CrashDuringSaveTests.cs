using System.Diagnostics;
using System.Text.Json.Nodes;
using core.level;
using data;
using engine.coin;
using Platform.Logging;
using Platform.Storage;
using store;
using TestSupport;

namespace Game.Tests.levels;

/// <summary>
/// A child process plays the game's records through their real assets (wins, coin grants, buys, selections)
/// and is killed at a random moment, many times over the same data folders. After every kill the game starts
/// on the folder with no warning, and each record reads back as the last write the child reported, or, for a
/// record whose write was under way, as the whole record that write stored. STENCIL_LONG_TESTS=1 kills more often.
/// </summary>
public sealed class CrashDuringSaveTests(ITestOutputHelper output) : IDisposable
{
    private const string Progress = "data.Data";
    private const string Wallet = "engine.coin.Data";
    private const string Products = "store.StoreDataStore0";

    // Children run side by side, each on a folder of its own; the starts that check them take turns.
    private const int Lanes = 4;

    private static readonly Lock s_checking = new();

    private readonly string _root = TempFolders.NewPath();
    private readonly string _content = ContentRoots.Game;

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private static int Kills => Environment.GetEnvironmentVariable("STENCIL_LONG_TESTS") == "1" ? 1000 : 200;

    [Fact]
    public void Killing_the_game_while_it_saves_never_loses_or_tears_a_record_nor_blocks_the_next_start()
    {
        var failures = new List<string>();
        int writes = 0;
        int caughtMidStep = 0;
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            string dataDir = Path.Combine(_root, $"lane{lane}");
            var random = new Random(1234 + lane);
            var known = new Dictionary<string, string?> { [Progress] = null, [Wallet] = null, [Products] = null };
            for (int run = 0; run < Kills / Lanes; run++)
            {
                // Now and then the kill comes at any moment of the start itself, else a little after it.
                bool anyMoment = random.Next(8) == 0;
                var child = RunAndKill(dataDir, anyMoment ? TimeSpan.FromMilliseconds(random.Next(0, 250)) : TimeSpan.FromMilliseconds(random.Next(0, 50)), anyMoment, known);
                Interlocked.Add(ref writes, child.writes);
                if (child.pending.Count > 0)
                {
                    Interlocked.Increment(ref caughtMidStep);
                }
                string? problem;
                lock (s_checking)
                {
                    problem = StartAndCheck(dataDir, known, child.pending, fullStart: run % 10 == 0);
                }
                if (problem is not null)
                {
                    lock (failures)
                    {
                        failures.Add($"lane {lane} run {run}: {problem}");
                    }
                    return;
                }
            }
        });
        output.WriteLine($"{Kills} kills, {writes} reported writes, {caughtMidStep} kills inside a step");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(writes >= Kills / 4, $"only {writes} writes were reported over {Kills} kills");
        // Most kills should land inside a step, or the test would not be looking at the moments that matter.
        Assert.True(caughtMidStep >= Kills / 4, $"only {caughtMidStep} of {Kills} kills came while a step was under way");
    }

    /// <summary>
    /// Starts the game on the folder (stored settings, the record owners; now and then the whole game up to a
    /// level) and compares what it loaded with what the child reported. On success the records become known.
    /// </summary>
    private string? StartAndCheck(string dataDir, Dictionary<string, string?> known, HashSet<string> pending, bool fullStart)
    {
        using var world = new TestWorld(_content, dataFolder: dataDir);
        var content = world.host.content;
        if (fullStart)
        {
            content.CheckAll();
            world.host.scenes.Load("Main");
            world.RunFrames(3);
            if (LevelsManager.currentLevel is null)
            {
                return "the full start reached no level";
            }
        }
        var game = content.LoadAsset<GameData>("assets/GameData.json");
        var coins = content.LoadAsset<CoinsData>("assets/CoinsData.json");
        var shop = content.LoadAsset<Store>("assets/store/Store.json");
        var complaints = world.log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToList();
        if (complaints.Count > 0)
        {
            return "the start logged: " + string.Join(" | ", complaints);
        }
        var leftovers = Directory.GetFiles(dataDir).Where(f => f.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal) || f.Contains(".corrupt-", StringComparison.Ordinal)).ToList();
        if (leftovers.Count > 0)
        {
            return "left in the data folder after the start: " + string.Join(", ", leftovers.Select(Path.GetFileName));
        }

        var loaded = new Dictionary<string, string>
        {
            [Progress] = ObjectSaver.ToJson(game.data),
            [Wallet] = ObjectSaver.ToJson(new engine.coin.Data { totalCoins = coins.totalCoins }),
            [Products] = ObjectSaver.ToJson(shop.data),
        };
        foreach (var (key, now) in loaded)
        {
            string stored = world.host.settings.GetString(key, "(missing)");
            if (stored != now)
            {
                return $"{key} is stored as {stored} but the game loaded {now}";
            }
            string? before = known[key];
            if (now != before && !(pending.Contains(key) && Follows(key, before, now)))
            {
                return $"{key} reads back as {now}; the last completed write was {before ?? "none"}{(pending.Contains(key) ? " and the write under way could not give that" : "")}";
            }
        }
        foreach (var (key, now) in loaded)
        {
            known[key] = now;
        }
        return null;
    }

    /// <summary>Whether a record could be what the step under way stored over the one before it.</summary>
    private static bool Follows(string key, string? before, string now)
    {
        var after = JsonNode.Parse(now)!;
        if (before is null)
        {
            return true; // the first start stored its defaults
        }
        var was = JsonNode.Parse(before)!;
        switch (key)
        {
            case Progress:
                return (int)after["playerLevel"]! == (int)was["playerLevel"]! + 1;
            case Wallet:
                return (int)after["totalCoins"]! >= 0;
            default:
                var bought = after["isBoughtProducts"]!.AsArray().Select(b => (bool)b!).ToArray();
                var wasBought = was["isBoughtProducts"]!.AsArray().Select(b => (bool)b!).ToArray();
                return bought.Length >= wasBought.Length && wasBought.Select((b, i) => !b || bought[i]).All(ok => ok);
        }
    }

    private sealed record ChildRun(int writes, HashSet<string> pending);

    /// <summary>
    /// Runs the child on the folder and kills it <paramref name="after"/> its start (or after its records are
    /// loaded); the reported writes update <paramref name="known"/>, and the keys of a step cut short are pending.
    /// </summary>
    private ChildRun RunAndKill(string dataDir, TimeSpan after, bool fromStart, Dictionary<string, string?> known)
    {
        var start = new ProcessStartInfo(DotnetHost(), [ChildPath(), dataDir, _content])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A killed runtime leaves its debugger pipes and diagnostics socket behind in the temp folder.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var child = Process.Start(start)!;
        var pending = new HashSet<string>();
        int writes = 0;
        using var started = new ManualResetEventSlim();
        var gate = new Lock();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }
            lock (gate)
            {
                if (line.StartsWith("op ", StringComparison.Ordinal))
                {
                    pending = [.. line[3..].Split(' ')];
                }
                else if (line.StartsWith("wrote ", StringComparison.Ordinal))
                {
                    string[] parts = line.Split(' ', 3);
                    known[parts[1]] = parts[2];
                    if (started.IsSet)
                    {
                        writes++; // the start's own lines only restate what is stored
                    }
                }
                else if (line == "done")
                {
                    pending = [];
                }
                else if (line == "started")
                {
                    started.Set();
                }
            }
        };
        child.BeginOutputReadLine();
        string errors = "";
        child.ErrorDataReceived += (_, e) => errors += e.Data;
        child.BeginErrorReadLine();

        bool running = fromStart || started.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(after);
        bool exited = child.HasExited;
        child.Kill();
        child.WaitForExit();
        Assert.True(running && !exited, $"the child did not run on: {errors}");
        lock (gate)
        {
            return new ChildRun(writes, pending);
        }
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The child's build output sits beside this test project's, under the same configuration.</summary>
    private static string ChildPath()
    {
        string here = AppContext.BaseDirectory;
        string path = Path.GetFullPath(Path.Combine(here.Replace(
            $"{Path.DirectorySeparatorChar}Game.Tests{Path.DirectorySeparatorChar}",
            $"{Path.DirectorySeparatorChar}SaveCrasher{Path.DirectorySeparatorChar}",
            StringComparison.Ordinal), "SaveCrasher.dll"));
        Assert.True(File.Exists(path), $"the crash test's child is not built at {path}");
        return path;
    }
}
