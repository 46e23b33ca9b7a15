/*
 * Paints strokes into a counted texture with Draw, passes the changed region to a SprayLook, and
 * compares the bytes of the two textures. Most tests go through Segment, which keeps the order
 * needed: draw, take the pending region, apply, then spray the look. In the counted texture a
 * fresh stroke sets alpha to 0 and untouched cover keeps 255, while the look's alpha varies
 * between them. Each test opens a board from the shared fixture first. One takes its texture and
 * look from the fixture's Brush instead of building them, so the material and the frame update are
 * checked too.
 */
using System.Numerics;
using main;
using Platform.Rendering;

namespace Game.Tests.painting;

/// <summary>
/// The board's sprayed look, drawn from the counted paint: soft stroke edges, a grain in the colour only, coats
/// that build up, uploads of the changed part only, and the counted texture never written by it.
/// </summary>
public sealed class SprayLookTests : IDisposable
{
    /// <summary>
    /// Serves as both the texture's size and the plane size given to Draw, so a stroke's X and Z
    /// read back as the same pixel column and row.
    /// </summary>
    private static readonly PixelSize s_plane = new(435, 512);
    private static readonly byte s_coverAlpha = 255;

    private readonly PaintFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Texture2D Paint()
    {
        var t = new Texture2D(s_plane.x, s_plane.y, mipChain: true);
        t.Fill(Draw.CoverColor);
        t.Apply();
        return t;
    }

    // One stroke segment along row 100 from column 60 to 160, as the brush paints it.
    private static void Segment(Draw draw, Texture2D paint, SprayLook look, float row = 100f)
    {
        var from = new Vector3(60f, 0f, row);
        var to = new Vector3(160f, 0f, row);
        draw.ToDraw(paint, Color.white, to, from, s_plane);
        // Taken before Apply, while the stroke's writes are still pending; the look is then told
        // of this region only.
        var changed = paint.pendingRegion;
        paint.Apply();
        // Spray takes the start first and the end second, the reverse of the ToDraw call above.
        look.Spray(from, to, draw.brushSize, changed);
    }

    /// <summary>
    /// Pixels lie row by row, four bytes each, alpha last. With a width of 435, pixel (110, 100)
    /// has its alpha at byte ((100 * 435) + 110) * 4 + 3 = 174443.
    /// </summary>
    private static byte Alpha(Texture2D t, int x, int y) => t.pixels[(((y * t.width) + x) * 4) + 3];

    [Fact]
    public void A_stroke_is_soft_at_its_edge_grainy_in_colour_and_leaves_the_counted_paint_as_the_rules_paint_it()
    {
        _f.Board(0);
        var paint = Paint();
        var twin = Paint();
        var look = new SprayLook(paint, seed: 7);
        Segment(new Draw(6, null), paint, look);
        // The twin gets the same stroke from a fresh Draw and no look, so equal bytes below show
        // that Spray wrote nothing into the counted paint.
        new Draw(6, null).ToDraw(twin, Color.white, new Vector3(160f, 0f, 100f), new Vector3(60f, 0f, 100f), s_plane);

        Assert.Equal(twin.pixels, paint.pixels);
        // Counted: painted is painted, all alike. Shown: more cover toward the edge, and a grain along the line.
        Assert.Equal(0, Alpha(paint, 110, 100));
        // Five rows off the centre line the counted paint is as full as at the centre; any
        // softness there belongs to the look alone.
        Assert.Equal(0, Alpha(paint, 110, 105));
        var shown = look.shown;
        // Averages columns 70 to 149, well inside the stroke's 60 to 160, so the round ends stay
        // out and the grain evens out.
        float Mean(int row) => Enumerable.Range(70, 80).Average(x => (float)Alpha(shown, x, row));
        // Rows 95 and 105 lie five off the centre on either side, and both must be over 40 alpha
        // levels more covered than it, so an edge softened on one side only fails.
        Assert.True(Mean(105) > Mean(104) + 40 && Mean(104) > Mean(100) && Mean(95) > Mean(100) + 40, $"edges {Mean(95)}, {Mean(105)}, inside {Mean(104)}, centre {Mean(100)}");
        Assert.True(Mean(105) < 255 - 40, "the soft edge still shows paint");
        Assert.True(Enumerable.Range(70, 80).Select(x => Alpha(shown, x, 100)).Distinct().Count() >= 4, "no grain along the line");
        // Unpainted pixels show the cover as it is.
        Assert.Equal(paint.pixels.AsSpan(((20 * paint.width) + 20) * 4, 4).ToArray(), shown.pixels.AsSpan(((20 * paint.width) + 20) * 4, 4).ToArray());
        Assert.Equal(s_coverAlpha, Alpha(shown, 110, 120));
    }

    [Fact]
    public void A_second_stroke_over_paint_builds_it_up_darker_and_going_back_within_one_stroke_does_not()
    {
        _f.Board(0);
        var paint = Paint();
        var look = new SprayLook(paint, seed: 7);
        var draw = new Draw(6, null);
        Segment(draw, paint, look);
        // A copy, because the next strokes change the look's own pixels.
        var once = look.shown.pixels.ToArray();
        Segment(draw, paint, look);
        // The same segment again before EndStroke must leave every byte alone: a coat is counted
        // once for each stroke, not for each segment.
        Assert.Equal(once, look.shown.pixels);

        // Without this the third segment would still belong to the first stroke and add no coat.
        look.EndStroke();
        Segment(draw, paint, look);
        float Sum(byte[] rgba) => Enumerable.Range(70, 80).Sum(x => (float)rgba[(((100 * s_plane.x) + x) * 4) + 3]);
        // The margin is 80 pixels times 20, so alpha must rise by more than 20 levels a pixel on
        // average.
        Assert.True(Sum(look.shown.pixels) > Sum(once) + (80 * 20), $"{Sum(look.shown.pixels)} against {Sum(once)}");
        // Three segments but two coats: the repeated one in the first stroke added none.
        Assert.Equal(2f, look.CoatAt(110, 100));
    }

    [Fact]
    public void The_grain_is_the_same_for_a_seed_on_every_run_and_differs_between_seeds()
    {
        _f.Board(0);
        // Builds paint, look and Draw anew on each call, so the seed is the only thing that
        // differs between two results.
        byte[] Shown(int seed)
        {
            var paint = Paint();
            var look = new SprayLook(paint, seed);
            Segment(new Draw(6, null), paint, look);
            return look.shown.pixels;
        }

        Assert.Equal(Shown(SprayLook.SeedOf("Level01")), Shown(SprayLook.SeedOf("Level01")));
        Assert.NotEqual(Shown(SprayLook.SeedOf("Level01")), Shown(SprayLook.SeedOf("Level02")));
        Assert.Equal(SprayLook.SeedOf("Level01"), SprayLook.SeedOf("Level01"));
    }

    [Fact]
    public void A_segment_uploads_only_the_part_of_the_look_it_changed()
    {
        _f.Board(0);
        var paint = Paint();
        var look = new SprayLook(paint, seed: 7);
        // Drops what building the look had applied, so the region taken below belongs to the
        // segment alone.
        look.shown.TakeAppliedRegion();
        Segment(new Draw(6, null), paint, look);
        var region = look.shown.TakeAppliedRegion();
        Assert.False(region.isEmpty);
        // The segment spans columns 60 to 160 on row 100; the four ranges let the brush's width
        // add at most ten pixels on each side.
        Assert.InRange(region.x, 50, 60);
        Assert.InRange(region.xMax, 160, 170);
        Assert.InRange(region.y, 90, 100);
        Assert.InRange(region.yMax, 100, 110);
    }

    [Fact]
    public void The_win_fill_is_a_full_coat_and_paint_written_elsewhere_shows_at_the_next_late_frame()
    {
        _f.Board(0);
        var brush = _f.Brush(6);
        var paint = brush.texture!;
        var look = brush.look!;
        // The material shows the look's texture but keeps the counted paint as its main texture,
        // so code reading mainTexture still gets the count.
        Assert.Same(look.shown, brush.GetComponent<Platform.Rendering.MeshRenderer>()!.material.shownTexture);
        Assert.Same(paint, brush.GetComponent<Platform.Rendering.MeshRenderer>()!.material.mainTexture);

        // A won layer's paint, kept opaque in its colour by a write straight into the counted texture.
        paint.SetPixel(30, 40, new Color(0f, 0.5f, 1f, 1f));
        paint.Apply();
        // Nothing tells the look about the write above; this one frame has to pick it up.
        _f.world.RunFrames(1);
        var kept = look.shown.GetPixel(30, 40);
        Assert.Equal(1f, kept.a);
        Assert.True(kept.b > 0.8f && kept.r < 0.3f, $"{kept}");

        new Draw(6, null).DrawWholeStencil(paint, s_plane);
        var changed = paint.pendingRegion;
        paint.Apply();
        look.Fill(changed);
        // No stroke was painted in this test, so the coat at this pixel can only come from the
        // fill.
        Assert.Equal(1f, look.CoatAt(200, 300));
        Assert.True(Alpha(look.shown, 200, 300) < 40);
    }

    [Fact]
    public void A_board_of_its_own_colour_shows_bare_and_a_thin_coat_fades_into_it_not_into_the_brush_cover()
    {
        _f.Board(0);
        var board = new Color(0.55f, 0.75f, 0.95f, 1f);
        var paint = Paint();
        paint.Fill(board);
        paint.Apply();
        var look = new SprayLook(paint, seed: 7);
        // Set before the stroke, so that its thin edge is mixed with this colour.
        look.SetCover(board);
        Segment(new Draw(6, null), paint, look);

        // Bare board is the board's colour exactly, with no grain on it.
        Assert.Equal(paint.GetPixel(20, 20), look.shown.GetPixel(20, 20));
        // A second bare point, far from the first and from the stroke, so the check doesn't rest
        // on one pixel.
        Assert.Equal(paint.GetPixel(300, 400), look.shown.GetPixel(300, 400));
        // The soft edge of the stroke is a thinner coat over the light board, never the dark cover.
        var edge = look.shown.GetPixel(110, 105);
        Assert.True(edge.a < 1f && edge.a > 0f, $"{edge}");
        Assert.True(Math.Abs(edge.r - board.r) < 0.02f && Math.Abs(edge.b - board.b) < 0.02f, $"the edge shows {edge}, not the board {board}");
    }
}
