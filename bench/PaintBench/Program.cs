using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using main;
using PaintingOracle;
using Platform.Rendering;
using Platform.Scenes;
using TestSupport;

// Paints fixed strokes over a level and reports, for the fast rasterizer and the plain pixel-by-pixel rules side
// by side, the time per drag frame and per candidate pixel, then the CPU side of the upload per drag frame.
// Run with: dotnet run -c Release --project bench/PaintBench [-- --quick]
bool quick = args.Contains("--quick");
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

using var world = new TestWorld(ContentRoots.Game);
string[] art = ["star", "heart", "moon", "leaf", "crown", "fish"];
var plane = new PixelSize(435, 512);
long maxAllocated = 0;

// Let the runtime settle on its optimised code before anything is timed.
var warmLevel = BuildLevel(world, art, 6, overlap: true);
foreach (var stroke in Strokes())
{
    Measure(warmLevel, "warm-up", stroke, 16, print: false);
}
foreach (var obj in warmLevel)
{
    world.host.Destroy(obj);
}
world.RunFrames(1);

Console.WriteLine("Stencil painting benchmark (times are medians; a drag frame is one segment, ToDraw only)");
Console.WriteLine($"{"stencils",-22} {"stroke",-12} {"r",3} {"frames",6} {"cand/frame",10} | {"fast ms/frame",13} {"ns/cand",8} | {"oracle ms/frame",15} {"ns/cand",8} | {"speed-up",8} {"same",5}");
foreach (string layout in new[] { "placed + homes", "all over the stroke" })
{
    foreach (int count in new[] { 1, 3, 6 })
    {
        var level = BuildLevel(world, art, count, layout == "all over the stroke");
        foreach (var stroke in Strokes())
        {
            foreach (int radius in new[] { 8, 16, 24 })
            {
                Measure(level, $"{count} {layout}", stroke, radius);
            }
        }
        foreach (var obj in level)
        {
            world.host.Destroy(obj);
        }
        world.RunFrames(1);
    }
}
Console.WriteLine($"Most bytes allocated by the fast code over one whole stroke: {maxAllocated}");
MeasureUploads();
MeasureLook();
MeasureGallery();

void Measure(List<SceneObject> level, string name, (string name, Vector3[] points) stroke, int radius, bool print = true)
{
    var fresh = NewPaint();
    var fast = NewPaint();
    var slow = NewPaint();
    var drawer = new Draw(radius, null);
    long candidates = 0;
    for (int i = 1; i < stroke.points.Length; i++)
    {
        candidates += Stamps(stroke.points[i], stroke.points[i - 1]) * (long)((2 * radius) + 1) * ((2 * radius) + 1);
    }
    int frames = stroke.points.Length - 1;

    int fastProgress = 0;
    double fastMs = Median(quick ? 5 : 41, () =>
    {
        Restore(fast, fresh);
        Masks.s_Progress = 0;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 1; i < stroke.points.Length; i++)
        {
            drawer.ToDraw(fast, Draw.CoverColor, stroke.points[i], stroke.points[i - 1], plane);
        }
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        fastProgress = Masks.s_Progress;
        return ms;
    });

    int slowProgress = 0;
    double slowMs = Median(quick ? 1 : 3, () =>
    {
        Restore(slow, fresh);
        Masks.s_Progress = 0;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 1; i < stroke.points.Length; i++)
        {
            LiteralPainting.ToDraw(radius, slow, stroke.points[i], stroke.points[i - 1], plane);
        }
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        slowProgress = Masks.s_Progress;
        return ms;
    });

    Restore(fast, fresh);
    long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 1; i < stroke.points.Length; i++)
    {
        drawer.ToDraw(fast, Draw.CoverColor, stroke.points[i], stroke.points[i - 1], plane);
    }
    maxAllocated = Math.Max(maxAllocated, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
    Restore(fast, fresh);
    Masks.s_Progress = 0;
    for (int i = 1; i < stroke.points.Length; i++)
    {
        drawer.ToDraw(fast, Draw.CoverColor, stroke.points[i], stroke.points[i - 1], plane);
    }
    fastProgress = Masks.s_Progress;

    bool same = fastProgress == slowProgress && fast.pixels.AsSpan().SequenceEqual(slow.pixels);
    if (!print)
    {
        return;
    }
    double fastFrame = fastMs / frames;
    double slowFrame = slowMs / frames;
    Console.WriteLine($"{name,-22} {stroke.name,-12} {radius,3} {frames,6} {candidates / frames,10} | {fastFrame,13:0.0000} {fastMs * 1e6 / candidates,8:0.00} | {slowFrame,15:0.000} {slowMs * 1e6 / candidates,8:0.0} | {slowMs / fastMs,7:0.0}x {(same ? "yes" : "NO"),5}");
}

void MeasureUploads()
{
    Console.WriteLine();
    Console.WriteLine("Upload, CPU side, per drag frame of a 200-pixel segment at radius 24 (435 × 512 with mips):");
    BuildLevel(world, art, 1, overlap: false);
    var paint = NewPaint();
    var drawer = new Draw(24, null);
    var a = new Vector3(60f, 0f, 120f);
    var b = new Vector3(260f, 0f, 160f);
    var buffer = new byte[paint.width * paint.height * 4];
    var fresh = NewPaint();
    var changed = default(TexelRect);
    double partial = Median(51, () =>
    {
        Restore(paint, fresh);
        paint.Apply();
        for (int level = 0; level < paint.mipCount; level++)
        {
            paint.TakeAppliedRegion(level);
        }
        drawer.ToDraw(paint, Draw.CoverColor, b, a, plane);
        changed = paint.pendingRegion;
        long t0 = Stopwatch.GetTimestamp();
        paint.Apply();
        for (int level = 0; level < paint.mipCount; level++)
        {
            var region = paint.TakeAppliedRegion(level);
            paint.CopyRegion(level, region, buffer);
        }
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    });
    double full = Median(51, () =>
    {
        paint.MarkChanged(new TexelRect(0, 0, paint.width, paint.height));
        long t0 = Stopwatch.GetTimestamp();
        paint.Apply();
        for (int level = 0; level < paint.mipCount; level++)
        {
            var region = paint.TakeAppliedRegion(level);
            paint.CopyRegion(level, region, buffer);
        }
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    });
    Console.WriteLine($"  changed rectangle {changed.width} × {changed.height} texels of level 0");
    Console.WriteLine($"  changed region only: {partial:0.0000} ms   whole chain: {full:0.0000} ms   ratio {full / partial:0.0}x");
}

// The sprayed look on top of the painting: the board's picture and the sheet's mist, per drag frame as the brush
// makes them (the look's own upload included), for a bot-like segment and a fast one.
void MeasureLook()
{
    Console.WriteLine();
    Console.WriteLine("The sprayed look, CPU side, per drag frame (board look with its upload, sheet mist with its upload):");
    var level = BuildLevel(world, art, 1, overlap: false);
    var stencil = level[0].GetComponent<Mask>()!;
    var sheetObj = new SceneObject("Sheet");
    var sheet = sheetObj.AddComponent<MeshRenderer>();
    sheet.mesh = Mesh.Quad(new Vector2(-2f, -2f), new Vector2(2f, 2f), Vector2.Zero, Vector2.One);
    world.host.Place(sheetObj);
    var opening = stencil.sprite!.sprite!.texture;
    foreach (var (name, length, radius) in new[] { ("bot 18 px", 18f, 6), ("fast 200 px", 200f, 6), ("fast 200 px", 200f, 24) })
    {
        var paint = NewPaint();
        var fresh = NewPaint();
        var drawer = new Draw(radius, null);
        var a = new Vector3(60f, 0f, 120f);
        var b = a + new Vector3(length, 0f, length / 5f);
        SprayLook? look = null;
        double board = Median(51, () =>
        {
            Restore(paint, fresh);
            paint.Apply();
            look = new SprayLook(paint, 7);
            drawer.ToDraw(paint, Draw.CoverColor, b, a, plane);
            var changed = paint.pendingRegion;
            paint.Apply();
            look.shown.TakeAppliedRegion();
            long t0 = Stopwatch.GetTimestamp();
            look.Spray(a, b, radius, changed);
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        });
        double mist = Median(51, () =>
        {
            var sheetLook = new SheetLook(sheet, opening);
            sheetLook.Spray(a, b, radius, new Color(0.9f, 0.2f, 0.2f), p => new Vector2(p.X * 2.3f, p.Z * 2.3f));
            long t0 = Stopwatch.GetTimestamp();
            sheetLook.Spray(a, b, radius, new Color(0.9f, 0.2f, 0.2f), p => new Vector2(p.X * 2.3f, p.Z * 2.3f));
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        });
        Console.WriteLine($"  {name,-12} r {radius,2}: board look {board:0.0000} ms   sheet mist {mist:0.0000} ms");
    }
    foreach (var obj in level)
    {
        world.host.Destroy(obj);
    }
    world.RunFrames(1);
}

// What a win's pictures for the gallery cost: drawing the large picture and the before and after, and their PNGs.
void MeasureGallery()
{
    Console.WriteLine();
    Console.WriteLine("The gallery's pictures of a won board (drawn and written off the frame loop):");
    var paint = NewPaint();
    for (int y = 40; y < 200; y++)
    {
        for (int x = 30; x < 180; x++)
        {
            paint.pixels[(((y * paint.width) + x) * 4) + 3] = 0;
        }
    }
    var look = new SprayLook(paint, 7);
    var underlay = new Material { color = new Color(0.9f, 0.2f, 0.2f) };
    byte[] large = [];
    byte[] pair = [];
    double compose = Median(5, () =>
    {
        long t0 = Stopwatch.GetTimestamp();
        large = new gallery.SprayedPicture(paint, look, underlay, Color.white).Compose();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    });
    double composePair = Median(5, () =>
    {
        long t0 = Stopwatch.GetTimestamp();
        pair = new gallery.SprayedPicture(paint, look, underlay, Color.white).ComposeBeforeAfter();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    });
    double encode = Median(5, () =>
    {
        long t0 = Stopwatch.GetTimestamp();
        Authoring.PngFiles.Encode(large, gallery.SprayedPicture.Width, gallery.SprayedPicture.Height);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    });
    double encodePair = Median(5, () =>
    {
        long t0 = Stopwatch.GetTimestamp();
        Authoring.PngFiles.Encode(pair, gallery.SprayedPicture.PairWidth, gallery.SprayedPicture.Height);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    });
    Console.WriteLine($"  large {gallery.SprayedPicture.Width} × {gallery.SprayedPicture.Height}: draw {compose:0.0} ms, PNG {encode:0.0} ms");
    Console.WriteLine($"  before and after {gallery.SprayedPicture.PairWidth} × {gallery.SprayedPicture.Height}: draw {composePair:0.0} ms, PNG {encodePair:0.0} ms");
}

Texture2D NewPaint()
{
    var t = new Texture2D(plane.x, plane.y, mipChain: true);
    t.Fill(Draw.CoverColor);
    t.Apply();
    return t;
}

static void Restore(Texture2D target, Texture2D fresh)
{
    fresh.pixels.AsSpan().CopyTo(target.pixels);
    target.MarkChanged(new TexelRect(0, 0, target.width, target.height));
}

static double Median(int runs, Func<double> run)
{
    run();
    var times = new double[runs];
    for (int i = 0; i < runs; i++)
    {
        times[i] = run();
    }
    Array.Sort(times);
    return times[runs / 2];
}

// How many stamps the two sweeps make for one segment.
static long Stamps(Vector3 next, Vector3 prev)
{
    long n = 0;
    float dx = next.X - prev.X;
    float dz = next.Z - prev.Z;
    for (float x = Math.Min(prev.X, next.X), m = Math.Max(prev.X, next.X); x < m; x += Math.Abs(dx) > 1.5f ? 5f : 1f)
    {
        n++;
    }
    for (float z = Math.Min(prev.Z, next.Z), m = Math.Max(prev.Z, next.Z); z < m; z += Math.Abs(dz) > 1.5f ? 5f : 1f)
    {
        n++;
    }
    return n;
}

static IEnumerable<(string, Vector3[])> Strokes()
{
    // Fast: ten 200-pixel segments zig-zagging over the placed stencil (dx 200, dz ±40).
    var fast = new Vector3[11];
    for (int i = 0; i < fast.Length; i++)
    {
        fast[i] = new Vector3(i % 2 == 0 ? 40.3f : 240.3f, 0f, 100.7f + (i * 8f));
    }
    yield return ("fast 200 px", fast);
    // Slow: 120 drag frames of about one pixel each along a diagonal.
    var slow = new Vector3[121];
    for (int i = 0; i < slow.Length; i++)
    {
        slow[i] = new Vector3(80.2f + (i * 1.1f), 0f, 110.4f + (i * 0.7f));
    }
    yield return ("slow 1.3 px", slow);
}

// The first stencil lies on its place at (34, 0, 50) at scale 4; the others wait at their homes off the plane,
// or, for the worst case, lie around the place overlapping the strokes.
static List<SceneObject> BuildLevel(TestWorld world, string[] art, int count, bool overlap)
{
    float[] homes = [30.28f, 22.33f, 38.24f, 14.37f, 46.19f];
    var objects = new List<SceneObject>();
    for (int i = 0; i < count; i++)
    {
        var obj = new SceneObject(art[i]);
        obj.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f);
        Vector3 at;
        float scale;
        if (i == 0)
        {
            (at, scale) = (new Vector3(34f, 0f, 50f), 4f);
        }
        else if (overlap)
        {
            (at, scale) = (new Vector3(24f + (i * 4f), 0f, 44f + (i * 2.5f)), 4f);
        }
        else
        {
            (at, scale) = (new Vector3(homes[(i - 1) % homes.Length], 0f, -4.61f), 1.876f);
        }
        obj.transform.position = at;
        obj.transform.localScale = new Vector3(scale, scale, 10f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = world.host.content.LoadSprite($"textures/stencils/{art[i]}.png");
        var mask = obj.AddComponent<Mask>();
        mask.sprite = renderer;
        world.host.Place(obj);
        objects.Add(obj);
    }
    return objects;
}
