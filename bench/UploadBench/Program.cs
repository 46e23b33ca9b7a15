using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Desktop.Window;
using main;
using Platform.Rendering;
using Platform.Scenes;
using Raylib_cs;
using TestSupport;
using GameTexture = Platform.Rendering.Texture2D;

// Paints real strokes (200-pixel drag frames at radius 24 over a placed stencil) into the 435 × 512 paint texture
// and times, per drag frame, bringing the texture and its mips up to date on the GPU: the window's way (only the
// changed region of each level, through the window's own GpuTextures) against a full re-upload with the whole
// mip chain regenerated, on the CPU as the game keeps it and, for comparison, by the GL driver. GL work is
// finished inside each timing. Needs a display:
//   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/UploadBench [-- FRAMES]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 400;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Upload bench");
using var world = new TestWorld(ContentRoots.Game);
PlaceStencil(world);
var plane = new PixelSize(435, 512);
var drawer = new Draw(24, null);
using var gpu = new GpuTextures();

var changedOnly = Run("changed regions, every level (the window)", (paint, _) =>
{
    paint.Apply();
    gpu.Get(paint);
});
var fullCpu = Run("whole texture, mips rebuilt on the CPU", (paint, _) =>
{
    paint.MarkChanged(new TexelRect(0, 0, paint.width, paint.height));
    paint.Apply();
    gpu.Get(paint);
});
var bare = new Raylib_cs.Texture2D();
long averageChange = 0;
var fullGpu = Run("whole top level, mips made by the driver", (paint, first) =>
{
    paint.Apply();
    if (first)
    {
        var image = Raylib.GenImageColor(paint.width, paint.height, Raylib_cs.Color.White);
        bare = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }
    unsafe
    {
        fixed (byte* data = paint.pixels)
        {
            Raylib.UpdateTexture(bare, data);
        }
    }
    Raylib.GenTextureMipmaps(ref bare);
});
Raylib.UnloadTexture(bare);
Raylib.CloseWindow();

Console.WriteLine($"Upload per drag frame (435 × 512 RGBA with {Math.Log2(512) + 1} levels, {frames} frames each, a 200-pixel segment at radius 24 changing {averageChange:N0} texels of level 0 on average; p50 / p99 ms, bytes uploaded per frame):");
foreach (var r in new[] { changedOnly, fullCpu, fullGpu })
{
    Console.WriteLine($"  {r.name,-44} p50 {r.p50,8:0.000}  p99 {r.p99,8:0.000}  {r.bytesPerFrame,9:N0} B");
}
Console.WriteLine($"  full re-upload / changed regions, p50: {fullCpu.p50 / changedOnly.p50:0.0}x (mips on the CPU), {fullGpu.p50 / changedOnly.p50:0.0}x (mips by the driver)");

(string name, double p50, double p99, long bytesPerFrame) Run(string name, Action<GameTexture, bool> update)
{
    var paint = new GameTexture(plane.x, plane.y, mipChain: true) { name = "paint" };
    paint.Fill(Draw.CoverColor);
    paint.Apply();
    gpu.Get(paint);
    update(paint, true);
    var times = new List<double>(frames);
    long timedBytes = 0;
    long changedTexels = 0;
    for (int i = 0; i < frames; i++)
    {
        // Zig-zag rows over the stencil, each on fresh paint, so every drag frame changes a whole segment's worth.
        {
            paint.Fill(Draw.CoverColor);
            paint.Apply();
            update(paint, false);
            Finish();
        }
        int row = i % 10;
        var from = new Vector3(row % 2 == 0 ? 60.3f : 260.3f, 0f, 110.7f + (row * 4f));
        var to = new Vector3(row % 2 == 0 ? 260.3f : 60.3f, 0f, 150.7f + (row * 4f));
        drawer.ToDraw(paint, Draw.CoverColor, to, from, plane);
        changedTexels += paint.pendingRegion.width * (long)paint.pendingRegion.height;
        long uploadedBefore = gpu.uploadedBytes;
        long t0 = Stopwatch.GetTimestamp();
        update(paint, false);
        Finish();
        times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        timedBytes += gpu.uploadedBytes - uploadedBefore;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        Raylib.DrawTexture(gpu.Get(paint), 50, 200, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }
    times.Sort();
    // The driver's variant goes around the counter: it uploads the whole top level.
    long perFrame = timedBytes == 0 ? plane.x * plane.y * 4L : timedBytes / frames;
    averageChange = changedTexels / frames;
    return (name, times[times.Count / 2], times[(int)Math.Ceiling(times.Count * 0.99) - 1], perFrame);
}

static void Finish() => Gl.Finish();

static void PlaceStencil(TestWorld world)
{
    var obj = new SceneObject("star");
    obj.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f);
    obj.transform.position = new Vector3(34f, 0f, 50f);
    obj.transform.localScale = new Vector3(4f, 4f, 10f);
    var renderer = obj.AddComponent<SpriteRenderer>();
    renderer.sprite = world.host.content.LoadSprite("textures/stencils/star.png");
    var mask = obj.AddComponent<Mask>();
    mask.sprite = renderer;
    world.host.Place(obj);
}

internal static partial class Gl
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    public static extern void Finish();
}
