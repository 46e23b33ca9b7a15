using System.Reflection;
using Platform;
using Platform.Content;
using Platform.Input;
using Platform.Logging;
using Platform.Randomness;
using Platform.Timing;

namespace TestSupport;

/// <summary>
/// A headless host for one test: a temp data folder, a fixed 1/60 s step, a scripted pointer and a capture of
/// the host's log. Everything the test changes lives in its host, so nothing needs resetting afterwards: disposing
/// it unloads the scenes (the game's components reset their statics as they go) and deletes the folder.
/// A test that moves the pointer itself (a bot, a fuzzer) hands in its own device instead of the scripted pointer.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(string? contentRoot = null, bool rethrow = true, float step = 1f / 60f, string? dataFolder = null, IPointerDevice? device = null, TimeProvider? wallClock = null)
    {
        ownsDataFolder = dataFolder is null;
        this.dataFolder = dataFolder ?? TempFolders.NewPath();
        time = new ManualTimeSource(step);
        host = new GameHost(new HostOptions
        {
            contentRoot = contentRoot ?? ContentRoots.Game,
            dataFolder = this.dataFolder,
            timeSource = time,
            pointer = device ?? pointer,
            rethrowComponentErrors = rethrow,
            writeLogFile = false,
            standardErrorLevel = null,
            logSinks = [log],
            contentTypes = ContentAssemblies.TypeListsOfTests,
            wallClock = wallClock,
        });
    }

    public GameHost host { get; }

    public string dataFolder { get; }

    private bool ownsDataFolder { get; }

    public ManualTimeSource time { get; }

    public ScriptedPointer pointer { get; } = new();

    public LogCapture log { get; } = new();

    public void RunFrames(int count) => host.RunFrames(count);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => host.RunUntil(condition, maxFrames);

    /// <summary>Fixes this host's random draws to a sequence (each value used for one integer or float draw).</summary>
    public void FixRandom(params double[] values) => host.random = new SequenceRandom(values);

    public void Dispose()
    {
        host.Dispose();
        if (ownsDataFolder && Directory.Exists(dataFolder))
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file written late keeps the folder; it goes with the process's other temp folders.
            }
        }
    }
}

/// <summary>
/// The assemblies test content may name types from: every assembly of the test process that builds on the
/// platform, with those it references (the game, the test's own types), loaded if they are not yet.
/// </summary>
public static class ContentAssemblies
{
    private static readonly Lazy<IReadOnlyList<Assembly>> s_ofTests = new(Find);

    private static readonly Lazy<IReadOnlyList<Action<TypeRegistry>>> s_typeLists = new(() => [.. OfTests.Select(TypeList).OfType<Action<TypeRegistry>>()]);

    public static IReadOnlyList<Assembly> OfTests => s_ofTests.Value;

    /// <summary>The generated content type lists of those assemblies, for a host's type registry.</summary>
    public static IReadOnlyList<Action<TypeRegistry>> TypeListsOfTests => s_typeLists.Value;

    /// <summary>The type list the content binding generator wrote into an assembly; none for one without content types.</summary>
    public static Action<TypeRegistry>? TypeList(Assembly assembly)
    {
        string name = new([.. assembly.GetName().Name!.Where(char.IsLetterOrDigit)]);
        return assembly.GetType($"ContentBinding.{name}Types")?.GetMethod("AddTo")?.CreateDelegate<Action<TypeRegistry>>();
    }

    private static IReadOnlyList<Assembly> Find()
    {
        string platform = typeof(GameHost).Assembly.GetName().Name!;
        var found = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
        while (pending.TryDequeue(out var asm))
        {
            string name = asm.GetName().Name!;
            if (found.ContainsKey(name) || !asm.GetReferencedAssemblies().Any(r => r.Name == platform))
            {
                continue;
            }
            found[name] = asm;
            foreach (var reference in asm.GetReferencedAssemblies())
            {
                if (!found.ContainsKey(reference.Name!) && File.Exists(Path.Combine(AppContext.BaseDirectory, reference.Name + ".dll")))
                {
                    pending.Enqueue(Assembly.Load(reference));
                }
            }
        }
        return [.. found.Values];
    }
}

/// <summary>Random draws from a fixed list: a value v in [0, 1) picks min + floor(v * (max - min)).</summary>
public sealed class SequenceRandom(double[] values) : IRandomSource
{
    private int _next;

    public float Value => (float)NextValue();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : minInclusive + (int)Math.Floor(NextValue() * (maxExclusive - minInclusive));

    public float Range(float minInclusive, float maxInclusive) => minInclusive + ((float)NextValue() * (maxInclusive - minInclusive));

    private double NextValue() => values.Length == 0 ? 0 : values[_next++ % values.Length];
}

public static class ContentRoots
{
    /// <summary>The game's content folder, found from the test's output folder upwards.</summary>
    public static string Game => Find("content");

    /// <summary>The tests' own small content: loading and main scenes and a catalogue of two levels.</summary>
    public static string TestLevels => Path.Combine(Find("tests"), "TestContent");

    public static string Find(string folder)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, folder);
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No '{folder}' folder above {AppContext.BaseDirectory}.");
    }

    /// <summary>A fresh temp content folder that a test fills with its own small files; it goes when the test process ends.</summary>
    public static string Scratch() => TempFolders.New();
}
