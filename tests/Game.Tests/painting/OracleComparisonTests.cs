/*
 * Checks the production painter, Draw with the gate in Masks, by giving it and LiteralPainting the
 * same input on separate textures. Both read the stencils registered through PaintFixture and both
 * add to the static Masks.s_Progress, so the painters run one after the other and the counter is
 * read around each call. The first test plays long strokes over stencils that move, the second
 * compares only the gate, and the third paints single segments on an open board. Seeds are fixed,
 * so a failing case repeats exactly.
 */
using System.Numerics;
using main;
using PaintingOracle;
using Platform.Rendering;

namespace Game.Tests.painting;

/// <summary>
/// The fast rasterizer against the plain pixel-by-pixel rules: random stencils, placements, scales, radii and
/// strokes (slow, fast, straight, diagonal, off the plane), comparing every pixel's bytes and the painted count
/// after each segment, each stamp and the final fill.
/// </summary>
public sealed class OracleComparisonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with an empty stencil
    /// registry and a zero counter.
    /// </summary>
    private readonly PaintFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Small radii leave gaps between the stamps of a fast segment; large ones overlap many times.
    private static readonly int[] s_radii = [1, 2, 3, 6, 10, 14, 0, 4, 2, 2, 1, 2];

    /// <summary>
    /// Zero is listed three times, so about 3 discs in 13 are fully transparent; 126 to 129 crowd
    /// both sides of half alpha, where an off-by-one in the gate would show.
    /// </summary>
    private static readonly byte[] s_alphaSteps = [0, 0, 0, 25, 51, 76, 102, 126, 127, 128, 129, 200, 255];

    private static Texture2D RandomStencil(Random rng, int width, int height)
    {
        var discs = new (int x, int y, int r, byte a)[rng.Next(2, 9)];
        for (int i = 0; i < discs.Length; i++)
        {
            // The radius runs from 3 to width / 3 - 1, so 3 to 20 for a width of 64. Math.Max
            // keeps the upper bound above the lower one for widths under 12.
            discs[i] = (rng.Next(width), rng.Next(height), rng.Next(3, Math.Max(4, width / 3)), s_alphaSteps[rng.Next(s_alphaSteps.Length)]);
        }
        // Drawn once, outside the lambda, so it shifts the whole sprinkle pattern instead of
        // changing per texel.
        int noise = rng.Next();
        return PaintFixture.Texture(width, height, (x, y) =>
        {
            // The first disc that covers the texel wins, so where discs overlap the earlier one's
            // alpha hides the later one's.
            foreach (var d in discs)
            {
                if (((x - d.x) * (x - d.x)) + ((y - d.y) * (y - d.y)) < d.r * d.r)
                {
                    return d.a;
                }
            }
            // A sprinkle of single texels at the gate's edge.
            return ((x * 7919) + (y * 104729) + noise) % 97 == 0 ? (byte)127 : (byte)255;
        });
    }

    private static Vector3 RandomPlacement(Random rng) =>
        new(rng.NextSingle() * 65f + 5f, rng.NextSingle(), rng.NextSingle() * 45f + 20f);

    private static float RandomScale(Random rng) => 1.5f + (rng.NextSingle() * 3.5f);

    private static Texture2D Paint(int width, int height)
    {
        var t = new Texture2D(width, height, mipChain: true);
        t.Fill(Draw.CoverColor);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Picks the end of the next segment: a tiny step, a run along x or z of up to 60, no movement
    /// at all, or, for two of the six draws, a jump anywhere. The jump reaches 40 past each edge,
    /// so x spans -40 to 240 for a width of 200. Nothing clamps the relative steps, so they can
    /// leave the plane too.
    /// </summary>
    private static Vector3 NextPoint(Random rng, Vector3 from, int width, int height)
    {
        switch (rng.Next(6))
        {
            case 0:
                return from + new Vector3((rng.NextSingle() * 3f) - 1.5f, 0f, (rng.NextSingle() * 3f) - 1.5f);
            case 1:
                return from + new Vector3((rng.NextSingle() * 120f) - 60f, 0f, 0f);
            case 2:
                return from + new Vector3(0f, 0f, (rng.NextSingle() * 120f) - 60f);
            case 3:
                return from;
            default:
                return new Vector3((rng.NextSingle() * (width + 80)) - 40f, rng.NextSingle(), (rng.NextSingle() * (height + 80)) - 40f);
        }
    }

    /// <summary>
    /// The last row paints 180 × 200 inside a 197 × 217 texture, so a painter that took the painted
    /// width for the row length would write to the wrong texels.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Cases => new()
    {
        // seed, stencils, paint width, paint height, extra texels of the texture beyond the painted size
        { 1, 1, 200, 240, 0 },
        { 2, 3, 200, 240, 0 },
        { 3, 6, 200, 240, 0 },
        { 4, 6, 240, 200, 0 },
        { 5, 2, 435, 512, 0 },
        { 6, 4, 160, 300, 0 },
        { 7, 3, 180, 200, 17 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fast_painting_matches_the_plain_rules_pixel_for_pixel(int seed, int stencils, int width, int height, int extra)
    {
        var rng = new Random(seed);
        var masks = new List<Mask>();
        for (int i = 0; i < stencils; i++)
        {
            int side = rng.Next(3) switch { 0 => 64, 1 => 128, _ => 256 };
            // About one stencil in four is half as tall as it is wide, which exposes any mix-up of
            // width and height.
            int tall = rng.Next(4) == 0 ? side / 2 : side;
            masks.Add(_f.Stencil($"S{i}", RandomStencil(rng, side, tall), RandomPlacement(rng), RandomScale(rng)));
        }
        var size = new PixelSize(width, height);
        var fast = Paint(width + extra, height + extra);
        var slow = Paint(width + extra, height + extra);

        for (int stroke = 0; stroke < s_radii.Length; stroke++)
        {
            if (stroke > 0)
            {
                // From the second stroke on, one stencil moves and gets unequal x and y scales.
                // Anything the fast painter kept from the old transform would then differ from the
                // plain rules.
                var moved = masks[rng.Next(masks.Count)];
                moved.transform.position = RandomPlacement(rng);
                moved.transform.localScale = new Vector3(RandomScale(rng), RandomScale(rng), 10f);
            }
            int radius = s_radii[stroke];
            // One Draw serves the whole stroke and its stamp, so whatever it carries from segment
            // to segment is tested as well.
            var drawer = new Draw(radius, null);
            var point = NextPoint(rng, Vector3.Zero, width, height);
            for (int segment = 0; segment < 14; segment++)
            {
                var next = NextPoint(rng, point, width, height);
                int before = Masks.s_Progress;
                drawer.ToDraw(fast, Draw.CoverColor, next, point, size);
                int fastCount = Masks.s_Progress - before;
                // Read again because the fast painter has just raised the shared counter.
                before = Masks.s_Progress;
                LiteralPainting.ToDraw(radius, slow, next, point, size);
                int slowCount = Masks.s_Progress - before;
                Assert.Equal(slowCount, fastCount);
                // Compares the whole texture, so a write outside the painted size fails too.
                Assert.True(slow.pixels.AsSpan().SequenceEqual(fast.pixels), $"stroke {stroke} segment {segment}: {point} → {next}, r {radius}");
                point = next;
            }
            // Centres run from 10 before the edge to 9 past the last column or row, so some stamps
            // are cut off by the border.
            int cx = rng.Next(-10, width + 10);
            int cy = rng.Next(-10, height + 10);
            int b = Masks.s_Progress;
            drawer.DrawCircle(fast, Draw.CoverColor, cx, cy, size);
            int fc = Masks.s_Progress - b;
            b = Masks.s_Progress;
            LiteralPainting.DrawCircle(radius, slow, cx, cy, size);
            Assert.Equal(Masks.s_Progress - b, fc);
            Assert.True(slow.pixels.AsSpan().SequenceEqual(fast.pixels), $"stamp at ({cx}, {cy}), r {radius}");
        }

        // The final fill changes pixels but must leave the progress counter where it was, for both
        // painters.
        int total = Masks.s_Progress;
        new Draw(3, null).DrawWholeStencil(fast, size);
        LiteralPainting.DrawWholeStencil(slow);
        Assert.Equal(total, Masks.s_Progress);
        Assert.True(slow.pixels.AsSpan().SequenceEqual(fast.pixels), "whole-stencil fill");
        // The test would prove little if nothing was painted or everything was.
        Assert.Contains(PaintFixture.Alphas(fast), a => a < 128);
        Assert.Contains(PaintFixture.Alphas(fast), a => a == 255);
    }

    /// <summary>
    /// Samples a grid from -2 to 298 in steps of 3, covering points on and off the stencils. The
    /// height stays at 5 while the stencils lie between 0 and 1, so the points are never level with
    /// them.
    /// </summary>
    [Fact]
    public void The_gate_matches_the_plain_rules_everywhere_on_the_plane()
    {
        var rng = new Random(11);
        for (int i = 0; i < 5; i++)
        {
            _f.Stencil($"S{i}", RandomStencil(rng, 128, 128), RandomPlacement(rng), RandomScale(rng));
        }
        for (int z = -2; z < 300; z += 3)
        {
            for (int x = -2; x < 300; x += 3)
            {
                var p = new Vector3(x, 5f, z);
                Assert.Equal(LiteralPainting.GetAlphaFromMasks(p), Masks.GetAlphaFromMasks(p));
            }
        }
    }

    [Fact]
    public void Small_brushes_on_an_open_board_match_segment_by_segment()
    {
        // Every offered pixel of an open board gets painted, so a pixel offered wrongly, or missed, shows at once.
        _f.Board(0);
        var rng = new Random(5);
        var size = new PixelSize(80, 80);
        var fresh = Paint(80, 80);
        var fast = Paint(80, 80);
        var slow = Paint(80, 80);
        for (int i = 0; i < 4000; i++)
        {
            int radius = 1 + (i % 4);
            var a = new Vector3(rng.NextSingle() * 80f, 0f, rng.NextSingle() * 80f);
            var b = new Vector3(rng.NextSingle() * 80f, 0f, rng.NextSingle() * 80f);
            // Each round starts from untouched cover, otherwise paint from earlier segments would
            // hide a pixel that one painter missed.
            fresh.pixels.AsSpan().CopyTo(fast.pixels);
            fresh.pixels.AsSpan().CopyTo(slow.pixels);
            Masks.s_Progress = 0;
            new Draw(radius, null).ToDraw(fast, Draw.CoverColor, b, a, size);
            int fastCount = Masks.s_Progress;
            Masks.s_Progress = 0;
            LiteralPainting.ToDraw(radius, slow, b, a, size);
            Assert.Equal(Masks.s_Progress, fastCount);
            Assert.True(slow.pixels.AsSpan().SequenceEqual(fast.pixels), $"{a} → {b}, r {radius}");
        }
    }
}
