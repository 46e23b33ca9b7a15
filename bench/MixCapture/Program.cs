using System.Diagnostics;
using System.Globalization;
using SoundGen;

// What a player hears: the published game plays under a virtual display with the bot at the pointer, its sound
// device an ALSA sink that converts to 16-bit stereo at 44.1 kHz and pipes the samples here. They are read at the
// pace of real time (the sink itself does not pace), so the game plays as it would, and measured.
//   dotnet run -c Release --project bench/MixCapture [-- GAME [SECONDS [OUT.raw [GAME OPTIONS...]]]]
// The game plays 40 levels with the bot unless other options are given (say --frames 100000 for the menu alone);
// --effects-only (taken here, not passed on) switches the music off in the player's settings.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string game = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.GetFullPath("publish/linux-x64/StencilPainter");
int seconds = args.Length > 1 && int.TryParse(args[1], out int s) ? s : 60;
string? keep = args.Length > 2 && args[2] != "-" ? args[2] : null;
bool effectsOnly = args.Contains("--effects-only");
string[] options = args.Length > 3 ? [.. args[3..].Where(a => a != "--effects-only")] : [];
options = options.Length > 0 ? options : ["--autoplay", "40"];
const int Rate = 44100;
const int FrameBytes = 4;

string folder = Path.Combine(Path.GetTempPath(), "stencil-mixcapture-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
try
{
    string fifo = Path.Combine(folder, "samples.fifo");
    if (effectsOnly)
    {
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        File.WriteAllText(Path.Combine(folder, "data", "settings.json"),
            "{\"player.Settings\": \"{\\\"sound\\\":true,\\\"music\\\":false,\\\"volume\\\":0.8,\\\"muted\\\":false,\\\"reducedMotion\\\":false}\"}");
    }
    Process.Start("mkfifo", [fifo]).WaitForExit();
    string config = Path.Combine(folder, "asound.conf");
    File.WriteAllText(config,
        "pcm.sink { type file; slave { pcm { type null } }; file \"" + fifo + "\"; format \"raw\" }\n" +
        "pcm.!default { type plug; slave { pcm \"sink\"; format S16_LE; rate 44100; channels 2 } }\n");
    var start = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", game, "--data-dir", Path.Combine(folder, "data"),
        "--window", "387x688", "--seed", "7", .. options])
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };
    start.Environment["ALSA_CONFIG_PATH"] = config;
    using var run = Process.Start(start)!;
    run.OutputDataReceived += (_, _) => { };
    run.ErrorDataReceived += (_, _) => { };
    run.BeginOutputReadLine();
    run.BeginErrorReadLine();

    long want = (long)seconds * Rate * FrameBytes;
    var bytes = new byte[want];
    long got = 0;
    using (var stream = new FileStream(fifo, FileMode.Open, FileAccess.Read))
    {
        // The smallest pipe (a page, 23 ms of sound) holds the sink to the pace of the reading: with room for more
        // it would run ahead in bursts, faster than the game refills the music, and hear gaps that a player doesn't.
        SmallestPipe(stream.SafeFileHandle.DangerousGetHandle().ToInt32());
        var clock = Stopwatch.StartNew();
        while (got < want)
        {
            int n = stream.Read(bytes, (int)got, (int)Math.Min(want - got, Rate * FrameBytes / 50));
            if (n == 0)
            {
                break;
            }
            got += n;
            double ahead = (got / (double)(Rate * FrameBytes)) - clock.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
    }
    run.Kill(entireProcessTree: true);
    run.WaitForExit();
    if (keep is not null)
    {
        File.WriteAllBytes(keep, bytes.AsSpan(0, (int)got).ToArray());
    }

    var channels = Wav.Interleaved(bytes.AsSpan(0, (int)got), 2);
    var level = Loudness.Measure(channels, Rate);
    var shortTerm = Loudness.ShortTerm(channels, Rate).Where(l => l > -70).Order().ToList();
    Console.WriteLine($"captured {got / (double)(Rate * FrameBytes):0.0} s of {game}");
    Console.WriteLine(level);
    if (shortTerm.Count > 0)
    {
        Console.WriteLine($"short-term over the run: min {shortTerm[0]:0.0}, median {shortTerm[shortTerm.Count / 2]:0.0}, p90 {shortTerm[shortTerm.Count * 9 / 10]:0.0}, max {shortTerm[^1]:0.0} LUFS");
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}

static void SmallestPipe(int fd)
{
    const int SetPipeSize = 1031;
    if (fcntl(fd, SetPipeSize, 4096) < 0)
    {
        Console.WriteLine("the pipe keeps its size: the figures may hear gaps");
    }
}

[System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
static extern int fcntl(int fd, int command, int argument);
