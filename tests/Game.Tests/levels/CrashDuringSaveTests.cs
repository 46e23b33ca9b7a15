using System.Diagnostics;
using System.Text.Json;
using data;
using Platform.Logging;
using Platform.Storage;
using TestSupport;

namespace Game.Tests.levels;

/// <summary>
/// A child process saves progress in a loop and is killed at a random moment, many times over the same data
/// folder. Every time, the stored settings must read back whole: the last save the child reported, or the one
/// it had finished but not yet reported.
/// </summary>
public sealed class CrashDuringSaveTests : IDisposable
{
    private const int Kills = 25;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "stencil-crash", Guid.NewGuid().ToString("N"));
    private readonly string _content = ContentRoots.Scratch();

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void Killing_the_game_mid_save_never_loses_or_tears_the_stored_settings()
    {
        var random = new Random(1234);
        int lastReported = 0;
        int saves = 0;
        for (int run = 0; run < Kills; run++)
        {
            int reported = RunAndKill(TimeSpan.FromMilliseconds(random.Next(0, 25)));
            Assert.True(reported > lastReported, $"run {run}: the child reported no new save");
            saves += reported - lastReported;

            using var log = new LogCapture();
            var settings = new StoredSettings(Path.Combine(_dataDir, "settings.json"));
            Assert.Empty(log.Lines);
            Assert.Empty(Directory.GetFiles(_dataDir, "*.corrupt-*"));

            var stored = JsonSerializer.Deserialize<JsonElement>(settings.GetString("data.Data", "{}"));
            int level = stored.GetProperty("playerLevel").GetInt32();
            Assert.InRange(level, reported, reported + 1);
            var expected = new Data { playerLevel = level, idLevel = level % 7, randomLevels = level % 2 == 0 };
            Assert.Equal(ObjectSaver.ToJson(expected), settings.GetString("data.Data"));
            int copy = settings.GetInt("level copy");
            Assert.InRange(copy, Math.Max(reported, level - 1), level);
            lastReported = reported;
        }
        Assert.True(saves >= Kills);
    }

    /// <summary>Starts the child, lets it save for a while after its first save, kills it; the last save it reported.</summary>
    private int RunAndKill(TimeSpan after)
    {
        var start = new ProcessStartInfo(DotnetHost(), [ChildPath(), _dataDir, _content])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        int last = 0;
        using var firstSave = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), out int n))
            {
                Volatile.Write(ref last, n);
                firstSave.Set();
            }
        };
        child.BeginOutputReadLine();
        string errors = "";
        child.ErrorDataReceived += (_, e) => errors += e.Data;
        child.BeginErrorReadLine();

        bool saving = firstSave.Wait(TimeSpan.FromSeconds(30));
        if (saving)
        {
            Thread.Sleep(after);
        }
        child.Kill();
        child.WaitForExit();
        Assert.True(saving, $"the child never saved: {errors}");
        return Volatile.Read(ref last);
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
