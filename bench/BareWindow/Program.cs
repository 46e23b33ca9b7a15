using System.Diagnostics;
using Raylib_cs;

// The reference the game's window figures are measured against: a bare window of the same size and frame cap
// drawing one textured quad. Prints start-up to the first frame, frame-time percentiles and peak memory.
//   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/BareWindow -- 600 [WIDTHxHEIGHT]
int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;
string[] size = args.Length > 1 ? args[1].Split('x') : ["540", "960"];
int width = int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture);
int height = int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Bare window");
Raylib.SetTargetFPS(60);
var image = Raylib.GenImageChecked(435, 512, 16, 16, Color.White, Color.SkyBlue);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);

var times = new List<double>(frames);
var watch = new Stopwatch();
double? startup = null;
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    watch.Restart();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGray);
    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 435, 512), new Rectangle(50, 200, 435, 512), System.Numerics.Vector2.Zero, 0, Color.White);
    // Count the drawing itself: software GL renders only when made to finish.
    Rlgl.DrawRenderBatchActive();
    GlFinish();
    times.Add(watch.Elapsed.TotalMilliseconds);
    // Taken where the game takes its own: the first frame drawn, before it is shown and the frame cap waits.
    startup ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    Raylib.EndDrawing();
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();

var sorted = times.Order().ToArray();
double Percentile(double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling((p / 100.0 * sorted.Length) - 1), 0, sorted.Length - 1)];
long peakKiB = File.ReadLines("/proc/self/status").Where(l => l.StartsWith("VmHWM:", StringComparison.Ordinal))
    .Select(l => long.Parse(l["VmHWM:".Length..].Trim().Split(' ')[0])).FirstOrDefault();
Console.WriteLine($"Bare window: start-up {startup:F0} ms to the first frame");
Console.WriteLine($"Bare window: frame time over {sorted.Length} frames: p50 {Percentile(50):F2} ms, p99 {Percentile(99):F2} ms, max {Percentile(100):F2} ms");
Console.WriteLine($"Bare window: peak resident memory {peakKiB / 1024.0:F1} MiB");

[System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
static extern void GlFinish();
