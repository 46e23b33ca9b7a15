using Platform.Content;
using Platform.Input;
using Runner;
using Runner.Bot;
using TestSupport;

namespace Desktop.Tests.Endurance;

/// <summary>
/// The bot plays level after level in one process, as a long session would. Each time a catalogue level comes
/// back at the same place in the menu's block of levels (whose icons differ by place), the world on its menu
/// (handlers, objects, components) must be what it was the first time, and the managed heap after level 10
/// must not have grown by the end.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int SettleFrames = 5;
    private const double AllowedHeapGrowthMiB = 2;

    [Fact]
    public void Level_after_level_nothing_fails_and_handlers_objects_and_memory_stay_flat()
    {
        int levels = LongRuns.Choose(60, 1000);
        BotPlayer? player = null;
        var pointer = new BotPointer(Script());
        using var world = new TestWorld(ContentRoots.Game, device: pointer);
        var host = world.host;
        host.content.CheckAll();
        player = new BotPlayer(host, levels);
        var gameData = host.content.LoadAsset<data.GameData>("assets/GameData.json");

        var firstCensus = new Dictionary<(int catalogueLevel, int placeInBlock), (int level, WorldCensus census)>();
        var faults = new List<string>();
        long? loadedAt = null;
        int comparisons = 0;
        double heapAtLevel10 = 0;
        host.scenes.sceneLoaded += name => loadedAt = name == "Main" ? host.clock.frameCount : null;
        player.levelWon += _ =>
        {
            if (player.results.Count == 10)
            {
                heapAtLevel10 = SettledHeapMiB();
            }
            if (player.results.Count % 50 == 0)
            {
                output.WriteLine($"after {player.results.Count} levels: heap {SettledHeapMiB():F1} MiB, resident {RunMeasurements.ResidentMiB():F1} MiB");
            }
        };

        host.scenes.Load("Loading");
        long limit = ((long)levels + 1) * BotPlayer.FramesPerLevel;
        while (!pointer.finished && host.clock.frameCount < limit)
        {
            host.RunFrame();
            if (loadedAt is { } at && host.clock.frameCount - at == SettleFrames)
            {
                loadedAt = null;
                var census = WorldCensus.Take(host);
                int played = player.results.Count;
                var key = (gameData.idLevel, (gameData.playerLevel - 1) % 5);
                if (!firstCensus.TryGetValue(key, out var first))
                {
                    firstCensus[key] = (played, census);
                }
                else if (++comparisons > 0 && first.census.DifferenceTo(census) is { Length: > 0 } difference && faults.Count < 10)
                {
                    faults.Add($"catalogue level {key.idLevel} at place {key.Item2} of its block after {played} levels played, against after {first.level}: {difference}");
                }
            }
        }
        double heapAtEnd = SettledHeapMiB();
        output.WriteLine($"{player.results.Count} levels in {host.clock.frameCount} frames; heap after level 10 {heapAtLevel10:F1} MiB, at the end {heapAtEnd:F1} MiB; "
            + $"resident {RunMeasurements.ResidentMiB():F1} MiB; {firstCensus.Count} distinct menus, {comparisons} compared with their first");

        Assert.Null(pointer.failure);
        Assert.Equal(levels, player.results.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(world.log.Messages(Platform.Logging.LogLevel.Error));
        Assert.True(heapAtEnd - heapAtLevel10 <= AllowedHeapGrowthMiB, $"the heap grew from {heapAtLevel10:F1} MiB after level 10 to {heapAtEnd:F1} MiB");

        IEnumerable<PointerState> Script()
        {
            // Lazy: the player needs the host, which needs this pointer first.
            foreach (var state in player!.Play())
            {
                yield return state;
            }
        }
    }

    private static double SettledHeapMiB()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }
}
