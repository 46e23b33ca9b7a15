using System.Numerics;
using main;
using Platform.Rendering;

namespace Game.Tests.painting;

public sealed class RasterizerTests : IDisposable
{
    private readonly PaintFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly PixelSize s_plane = new(435, 512);

    private static Texture2D Paint()
    {
        var t = new Texture2D(435, 512);
        t.Fill(Draw.CoverColor);
        t.Apply();
        return t;
    }

    private static List<(int x, int z)> Painted(Texture2D t)
    {
        var list = new List<(int, int)>();
        for (int z = 0; z < t.height; z++)
        {
            for (int x = 0; x < t.width; x++)
            {
                if (t.pixels[(((z * t.width) + x) * 4) + 3] != 255)
                {
                    list.Add((x, z));
                }
            }
        }
        return list;
    }

    [Fact]
    public void Brush_starts_with_an_opaque_cover_on_the_planes_material()
    {
        var brush = _f.Brush(6);
        var texture = brush.texture!;
        Assert.Equal((435, 512), (texture.width, texture.height));
        Assert.True(texture.mipChain);
        var expected = new Color(0.16f, 0.142977f, 0.142977f, 1f);
        for (int i = 0; i < texture.pixels.Length; i += 4)
        {
            Assert.Equal(Texture2D.ToByte(expected.r), texture.pixels[i]);
            Assert.Equal(Texture2D.ToByte(expected.g), texture.pixels[i + 1]);
            Assert.Equal(255, texture.pixels[i + 3]);
        }
        var material = brush.GetComponent<MeshRenderer>()!.material;
        Assert.Same(texture, material.mainTexture);
        Assert.Equal(Color.white, material.color);
    }

    [Fact]
    public void A_stamp_of_radius_3_paints_the_5_by_5_square_once()
    {
        _f.Board(0);
        var tex = Paint();
        var draw = new Draw(3, null);
        draw.DrawCircle(tex, Color.white, 10, 10, s_plane);
        var painted = Painted(tex);
        Assert.Equal(25, painted.Count);
        Assert.All(painted, p => Assert.True(Math.Abs(p.x - 10) <= 2 && Math.Abs(p.z - 10) <= 2));
        Assert.Equal(25, Masks.s_Progress);

        draw.DrawCircle(tex, Color.white, 10, 10, s_plane);
        Assert.Equal(25, Masks.s_Progress);
        Assert.Equal(25, Painted(tex).Count);
    }

    [Fact]
    public void Stamps_never_paint_column_0_or_row_0()
    {
        _f.Board(0);
        var tex = Paint();
        new Draw(3, null).DrawCircle(tex, Color.white, 1, 1, s_plane);
        var painted = Painted(tex);
        Assert.Equal(9, painted.Count);
        Assert.DoesNotContain(painted, p => p.x == 0 || p.z == 0);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Radius_0_paints_nothing_and_radius_1_only_the_centre(int radius, int expected)
    {
        _f.Board(0);
        var tex = Paint();
        new Draw(radius, null).DrawCircle(tex, Color.white, 50, 60, s_plane);
        Assert.Equal(expected, Masks.s_Progress);
        Assert.Equal(expected == 0 ? [] : [(50, 60)], Painted(tex));
    }

    [Theory]
    [InlineData(51, 51)]
    [InlineData(127, 127)]
    [InlineData(128, 255)]
    [InlineData(255, 255)]
    public void A_pixel_takes_the_gates_alpha_only_below_half(byte gate, byte expected)
    {
        _f.Board(gate);
        var tex = Paint();
        new Draw(1, null).DrawCircle(tex, Color.white, 30, 30, s_plane);
        Assert.Equal(expected, tex.pixels[(((30 * 435) + 30) * 4) + 3]);
    }

    public static TheoryData<Vector3, Vector3, (int, int)[]> Segments => new()
    {
        // dx = 3 > 1.5: the column sweep steps by 5 and stops before 15; the row sweep has no extent.
        { new Vector3(10f, 0f, 20f), new Vector3(13f, 0f, 20f), [(10, 20)] },
        { new Vector3(13f, 0f, 20f), new Vector3(10f, 0f, 20f), [(10, 20)] },
        { new Vector3(10f, 0f, 20f), new Vector3(11f, 0f, 20f), [(10, 20)] },
        { new Vector3(10f, 0f, 20f), new Vector3(10f, 0f, 20f), [] },
        // A diagonal is stamped by both sweeps on the same points.
        { new Vector3(10f, 0f, 20f), new Vector3(20f, 0f, 30f), [(10, 20), (15, 25)] },
        // Short steps advance by 1; the end point is never stamped.
        { new Vector3(10.5f, 0f, 20.5f), new Vector3(11.5f, 0f, 21.5f), [(10, 20)] },
        { new Vector3(40f, 0f, 40f), new Vector3(40f, 0f, 51f), [(40, 40), (40, 45), (40, 50)] },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Segment_sweeps_stamp_where_the_steps_land(Vector3 prev, Vector3 next, (int, int)[] stamps)
    {
        _f.Board(0);
        var tex = Paint();
        new Draw(1, null).ToDraw(tex, Color.white, next, prev, s_plane);
        Assert.Equal(stamps, Painted(tex).OrderBy(p => p.z).ThenBy(p => p.x).ToArray());
    }

    public static TheoryData<Vector3, Vector3, (int, int)[]> FarSegments => new()
    {
        // The sweep starts on its own lattice of steps near the plane instead of walking a billion columns.
        { new Vector3(-1e9f, 0f, 20f), new Vector3(31f, 0f, 20f), [(5, 20), (10, 20), (15, 20), (20, 20), (25, 20), (30, 20)] },
        { new Vector3(10f, 0f, 20f), new Vector3(1e30f, 0f, 20f), [] },
        { new Vector3(float.NaN, 0f, 20f), new Vector3(10f, 0f, 20f), [] },
        { new Vector3(10f, 0f, float.NegativeInfinity), new Vector3(10f, 0f, 20f), [] },
    };

    [Theory]
    [MemberData(nameof(FarSegments))]
    public void Points_far_off_or_not_finite_finish_at_once(Vector3 prev, Vector3 next, (int, int)[] stamps)
    {
        _f.Board(0);
        var tex = Paint();
        new Draw(1, null).ToDraw(tex, Color.white, next, prev, s_plane);
        var painted = Painted(tex).OrderBy(p => p.z).ThenBy(p => p.x).ToArray();
        if (float.IsFinite(next.X) && next.X > 1e29f)
        {
            // Only the stamps of the part over the plane: columns 10, 15, … up to the plane's edge.
            Assert.Equal(Enumerable.Range(0, 85).Select(k => (10 + (5 * k), 20)), painted);
            return;
        }
        Assert.Equal(stamps, painted);
    }

    [Fact]
    public void Whole_stencil_fill_covers_the_width_square_without_counting()
    {
        _f.Board(0);
        var tex = Paint();
        Masks.s_Progress = 7;
        new Draw(3, null).DrawWholeStencil(tex, s_plane);
        Assert.Equal(7, Masks.s_Progress);
        var painted = Painted(tex);
        Assert.Equal(435 * 435, painted.Count);
        Assert.Contains((0, 0), painted);
        Assert.DoesNotContain(painted, p => p.z >= 435);
    }

    [Fact]
    public void Fill_skips_rows_a_wide_texture_does_not_have()
    {
        _f.Board(0);
        var tex = new Texture2D(300, 100);
        tex.Fill(Draw.CoverColor);
        new Draw(3, null).DrawWholeStencil(tex, new PixelSize(300, 100));
        Assert.Equal(300 * 100, Painted(tex).Count);
    }

    [Theory]
    [InlineData(25f, 42f, 76.125f, 23f)]
    [InlineData(0f, 17f, -78.3f, -7f)]
    [InlineData(-10f, 10f, -121.8f, -14f)]
    [InlineData(49.9f, 40f, 229.93f, 20.6f)]
    [InlineData(50f, 67f, 217.5f, 50f)]
    [InlineData(100f, 117f, 491.55f, 105f)]
    public void Cross_point_maps_to_paint_space_with_both_corrections(float x, float z, float column, float rowsOfScale)
    {
        var p = Brush.ToPaintSpace(new Vector3(x, 3f, z), 5.12f);
        Assert.Equal(column, p.X, 2);
        Assert.Equal(3f, p.Y);
        Assert.Equal(rowsOfScale * 5.12f, p.Z, 2);
    }

    [Fact]
    public void Placing_mode_drags_paint_nothing()
    {
        _f.Board(0);
        var brush = _f.Brush(6);
        Masks.s_IsPlacing = true;
        brush.texture!.TakeAppliedRegion();
        brush.OnDraging(default);
        Assert.Empty(Painted(brush.texture));
        Assert.True(brush.texture.appliedRegion.isEmpty);
    }

    [Fact]
    public void A_drag_frame_paints_from_the_last_point_and_uploads_only_the_changed_rectangle()
    {
        _f.LookDown();
        _f.Board(0);
        var brush = _f.Brush(4);
        var tex = brush.texture!;
        for (int level = 0; level < tex.mipCount; level++)
        {
            tex.TakeAppliedRegion(level);
        }
        Masks.s_IsPlacing = false;
        // The drag begins at world (20, 1, 30) (paint column 45.24, row 44.03), then paints to (30, 1, 30) (column 107.01).
        _f.world.pointer.Press(_f.Screen(new Vector3(19f, 1f, 30f))).MoveTo(_f.Screen(new Vector3(20f, 1f, 30f)));
        _f.world.RunFrames(2);
        Assert.Empty(Painted(tex));
        _f.world.pointer.MoveTo(_f.Screen(new Vector3(30f, 1f, 30f))).Release();
        _f.world.RunFrames(2);

        var painted = Painted(tex);
        Assert.NotEmpty(painted);
        Assert.Equal(painted.Count, Masks.s_Progress);
        Assert.All(painted, p => Assert.InRange(p.z, 40, 48));
        var region = tex.TakeAppliedRegion(0);
        Assert.Equal(painted.Min(p => p.x), region.x);
        Assert.Equal(painted.Max(p => p.x), region.xMax - 1);
        Assert.Equal(painted.Min(p => p.z), region.y);
        Assert.Equal(painted.Max(p => p.z), region.yMax - 1);
        Assert.True(tex.TakeAppliedRegion(1).width <= (region.width / 2) + 2);
    }

    [Fact]
    public void A_paint_size_that_is_not_positive_is_logged_and_nothing_is_painted()
    {
        _f.Board(0);
        var brush = _f.Brush(4, size: new PixelSize(0, 512));
        Assert.Null(brush.texture);
        Assert.Contains(_f.world.log.Messages(Platform.Logging.LogLevel.Error), m => m.Contains("not positive", StringComparison.Ordinal));
        Masks.s_IsPlacing = false;
        brush.OnDraging(default);
        Assert.Equal(0, Masks.s_Progress);
    }
}
