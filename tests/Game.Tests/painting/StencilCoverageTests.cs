using System.Numerics;
using main;
using PaintingOracle;
using Platform.Rendering;

namespace Game.Tests.painting;

public sealed class StencilCoverageTests : IDisposable
{
    private readonly PaintFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<int, int, int, int> OpenCounts => new()
    {
        // width, height, transparent texels (first ones row by row), FreePixels
        { 64, 64, 0, 0 },
        { 64, 64, 76, 0 },
        { 64, 64, 77, 1 },
        { 64, 64, 1000, 13 },
        { 128, 128, 10000, 130 },
        { 256, 256, 65536, 854 },
        { 512, 512, 100000, 1304 },
        { 512, 512, 262144, 3418 },
        // Taller than wide: only rows 0..255 are looked at.
        { 256, 512, 256 * 512, 854 },
        // Wider than tall: the rows past the last one do not exist and count as closed.
        { 512, 256, 512 * 256, 1709 },
    };

    [Theory]
    [MemberData(nameof(OpenCounts))]
    public void Open_area_is_the_scaled_count_of_transparent_texels_in_the_width_square(int width, int height, int open, int expected) =>
        Assert.Equal(expected, Masks.GetAllPixelsWithAlphaZero(PaintFixture.WithOpenTexels(width, height, open)));

    [Theory]
    [InlineData(127, 1)]
    [InlineData(128, 0)]
    public void A_texel_counts_as_open_only_below_half_alpha(byte alpha, int expected) =>
        Assert.Equal(expected, Masks.GetAllPixelsWithAlphaZero(PaintFixture.Texture(64, 64, (x, y) => (y * 64) + x < 77 ? alpha : (byte)255)));

    [Fact]
    public void A_stencil_texture_is_counted_again_once_it_has_changed()
    {
        var texture = PaintFixture.WithOpenTexels(128, 128, 10000);
        Assert.Equal(130, Masks.GetAllPixelsWithAlphaZero(texture));
        texture.Fill(Color.white);
        texture.Apply();
        Assert.Equal(0, Masks.GetAllPixelsWithAlphaZero(texture));
    }

    [Fact]
    public void A_stencil_measures_itself_registers_last_and_hides()
    {
        var first = _f.Stencil("A", PaintFixture.WithOpenTexels(64, 64, 77), new Vector3(1f, 2f, 3f));
        var second = _f.Stencil("B", PaintFixture.WithOpenTexels(128, 128, 10000), new Vector3(4f, 0f, -4.61f));
        Assert.Equal(1, first.FreePixels);
        Assert.Equal(130, second.FreePixels);
        Assert.Equal(new Vector3(4f, 0f, -4.61f), second.HomePos);
        Assert.Equal([first, second], Masks.masks);
        Assert.False(second.sceneObject.activeSelf);
    }

    [Fact]
    public void A_stencil_without_a_sprite_is_logged_has_no_opening_and_finds_nothing()
    {
        var mask = _f.Stencil("Bare", null, new Vector3(34f, 0f, 50f));
        Assert.Equal(0, mask.FreePixels);
        Assert.Equal((0f, false), mask.GetAlphaValue(new Vector3(135f, 0f, 170f)));
        Assert.Contains(_f.world.log.Messages(Platform.Logging.LogLevel.Error), m => m.Contains("Bare", StringComparison.Ordinal));
    }

    [Theory]
    // stencil position, paint point, the texel it reads
    [InlineData(60f, 30f, 300f, 120f, 376, 493)]
    [InlineData(40f, 35f, 200f, 100f, 400, 290)]
    public void Lookup_reads_the_texel_of_the_worked_examples(float px, float pz, float column, float row, int texelX, int texelY)
    {
        var texture = PaintFixture.Texture(512, 512, (x, y) => x == texelX && y == texelY ? (byte)51 : (byte)255);
        var mask = _f.Stencil("S", texture, new Vector3(px, 0f, pz));
        foreach (float y in new[] { 0f, -7f, 1e6f })
        {
            var (alpha, found) = mask.GetAlphaValue(new Vector3(column, y, row));
            Assert.True(found);
            Assert.Equal(51f / 255f, alpha);
        }
    }

    [Theory]
    [InlineData(-5f, -9.1f)]
    [InlineData(0f, -9.1f)]
    [InlineData(25f, -4.55f)]
    [InlineData(50f, 0f)]
    [InlineData(100f, 7.5f)]
    public void Column_correction_follows_the_stencils_world_x(float worldX, float expected) =>
        Assert.Equal(expected, StencilLookup.Correction(worldX), 5);

    [Theory]
    // On this stencil (at (50, ·, 17), scale 17.1 × 17.75, 435 × 512) paint column c maps to texel column c
    // and paint row r to texel row r + 256, exactly, so the edges land on 0 and on the size.
    [InlineData(0f, 0f, false)]
    [InlineData(435f, 0f, false)]
    [InlineData(1f, -256f, false)]
    [InlineData(1f, 256f, false)]
    [InlineData(1f, 0f, true)]
    [InlineData(434.9f, 255.9f, true)]
    [InlineData(float.NaN, 0f, false)]
    [InlineData(1f, float.PositiveInfinity, false)]
    public void Lookup_bounds_are_strict(float column, float row, bool found)
    {
        var mask = _f.Stencil("S", PaintFixture.Texture(435, 512, (_, _) => 0), new Vector3(50f, 0f, 17f));
        mask.transform.localScale = new Vector3(17.1f, 17.75f, 10f);
        Assert.Equal(found, mask.GetAlphaValue(new Vector3(column, 0f, row)).found);
    }

    [Fact]
    public void Fill_and_lookup_agree_with_the_plain_rules_at_exact_edges()
    {
        var mask = _f.Stencil("S", PaintFixture.Texture(435, 512, (x, _) => x % 3 == 0 ? (byte)0 : (byte)90), new Vector3(50f, 0f, 17f));
        mask.transform.localScale = new Vector3(17.1f, 17.75f, 10f);
        var fast = new Texture2D(440, 440);
        fast.Fill(Draw.CoverColor);
        var slow = new Texture2D(440, 440);
        slow.Fill(Draw.CoverColor);
        new Draw(2, null).DrawWholeStencil(fast, new PixelSize(440, 440));
        LiteralPainting.DrawWholeStencil(slow);
        Assert.True(slow.pixels.AsSpan().SequenceEqual(fast.pixels));
        // Column 435 and row 256 land exactly on the stencil's far edges and stay unpainted; column 0 lands on its near edge.
        Assert.Equal(1f, fast.GetAlpha(435, 10));
        Assert.Equal(1f, fast.GetAlpha(10, 256));
        Assert.Equal(1f, fast.GetAlpha(0, 10));
        Assert.True(fast.GetAlpha(434, 255) < 0.5f);
        Assert.True(fast.GetAlpha(1, 0) < 0.5f);
    }

    public static TheoryData<byte, byte, float, bool> Overlaps => new()
    {
        { 77, 102, (77f / 255f) + (102f / 255f), true },
        { 200, 200, 1f, true },
        { 0, 0, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Gate_sums_overlapping_stencils_and_clamps(byte first, byte second, float expected, bool found)
    {
        _f.Stencil("A", PaintFixture.Texture(512, 512, (_, _) => first), new Vector3(60f, 0f, 30f));
        _f.Stencil("B", PaintFixture.Texture(512, 512, (_, _) => second), new Vector3(60f, 0f, 30f));
        var (alpha, any) = Masks.GetAlphaFromMasks(new Vector3(300f, 0f, 120f));
        Assert.Equal(found, any);
        Assert.Equal(expected, alpha);
    }

    [Fact]
    public void Gate_finds_nothing_where_no_stencil_reaches()
    {
        _f.Stencil("A", PaintFixture.Texture(64, 64, (_, _) => 0), new Vector3(60f, 0f, 30f));
        Assert.Equal((0f, false), Masks.GetAlphaFromMasks(new Vector3(0f, 0f, 500f)));
        Assert.Equal((0f, false), Masks.GetAlphaFromMasks(new Vector3(10f, 0f, 10f)));
    }
}
