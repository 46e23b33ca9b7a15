/*
 * Checks that a texture's mip chain stays correct when only part of it is recomputed. Tests write
 * texels through the pixel array, SetPixel or Fill, then call Apply and compare each level byte
 * for byte with a copy rebuilt from the same level-0 texels. Direct array writes have to be
 * followed by MarkChanged before Apply, while SetPixel and Fill are used without it. The remaining
 * tests pin down how far a small change spreads through the levels and how colours are stored.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class Texture2DTests
{
    private static Texture2D Noise(int width, int height, int seed)
    {
        var rng = new Random(seed);
        var t = new Texture2D(width, height);
        rng.NextBytes(t.pixels);
        t.MarkChanged(new TexelRect(0, 0, width, height));
        t.Apply();
        return t;
    }

    /// <summary>The same level-0 texels with the whole chain rebuilt from scratch.</summary>
    private static Texture2D Rebuilt(Texture2D source)
    {
        var t = new Texture2D(source.width, source.height);
        source.pixels.AsSpan().CopyTo(t.pixels);
        t.MarkChanged(new TexelRect(0, 0, t.width, t.height));
        t.Apply();
        return t;
    }

    [Theory]
    [InlineData(435, 512)]
    [InlineData(64, 64)]
    [InlineData(7, 3)]
    public void Updating_only_the_changed_regions_leaves_every_level_as_a_full_rebuild_would(int width, int height)
    {
        var t = Noise(width, height, 1);
        var rng = new Random(2);
        for (int change = 0; change < 40; change++)
        {
            int x = rng.Next(width);
            int y = rng.Next(height);
            // The lower bound of 2 keeps the range valid for tiny textures: with a height of 3, 3
            // / 4 is 0 and Next(1, 0) would throw.
            int w = rng.Next(1, Math.Max(2, width / 4));
            int h = rng.Next(1, Math.Max(2, height / 4));
            for (int yy = y; yy < Math.Min(height, y + h); yy++)
            {
                for (int xx = x; xx < Math.Min(width, x + w); xx++)
                {
                    // Four bytes per texel, row by row; change % 4 picks the one channel this
                    // round alters.
                    t.pixels[(((yy * width) + xx) * 4) + (change % 4)] = (byte)rng.Next(256);
                }
            }
            // The rectangle goes in unclipped although the loops stop at the edge, so regions
            // overhanging the texture are exercised too.
            t.MarkChanged(new TexelRect(x, y, w, h));
            // Applying on every third round lets several regions pile up in between, so their
            // merging is tested as well.
            if (change % 3 == 0)
            {
                t.Apply();
            }
        }
        t.Apply();
        var full = Rebuilt(t);
        for (int level = 0; level < t.mipCount; level++)
        {
            Assert.True(full.MipPixels(level).SequenceEqual(t.MipPixels(level)), $"level {level}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fill_leaves_every_level_as_a_full_rebuild_would_even_when_texels_are_written_after_it(bool writeAfterFill)
    {
        var t = Noise(435, 512, 3);
        t.Fill(new Color(0.2f, 0.6f, 0.9f, 1f));
        if (writeAfterFill)
        {
            t.SetPixel(100, 200, Color.white);
        }
        t.Apply();
        var full = Rebuilt(t);
        for (int level = 0; level < t.mipCount; level++)
        {
            Assert.True(full.MipPixels(level).SequenceEqual(t.MipPixels(level)), $"level {level}");
            Assert.Equal(new TexelRect(0, 0, t.MipWidth(level), t.MipHeight(level)), t.TakeAppliedRegion(level));
        }
    }

    [Fact]
    public void A_one_texel_change_touches_at_most_two_by_two_texels_of_each_level()
    {
        var t = Noise(512, 256, 3);
        // Noise applied the whole texture, so those regions are taken first; otherwise they would
        // hide the small one made below.
        for (int level = 0; level < t.mipCount; level++)
        {
            t.TakeAppliedRegion(level);
        }
        t.SetPixel(301, 77, Color.white);
        Assert.Equal(new TexelRect(301, 77, 1, 1), t.pendingRegion);
        t.Apply();
        Assert.True(t.pendingRegion.isEmpty);
        for (int level = 0; level < t.mipCount; level++)
        {
            var region = t.TakeAppliedRegion(level);
            Assert.InRange(region.width, 1, 2);
            Assert.InRange(region.height, 1, 2);
            // Halving per level moves column 301 to 301 >> level, for example 37 at level 3 and 1
            // at level 8.
            Assert.True(region.x <= 301 >> level && 301 >> level < region.xMax, $"level {level}: {region}");
        }
        Assert.Equal(10, t.mipCount);
        Assert.Equal((1, 1), (t.MipWidth(9), t.MipHeight(9)));
        Assert.Equal((2, 1), (t.MipWidth(8), t.MipHeight(8)));
    }

    [Fact]
    public void Channels_are_kept_in_steps_of_1_in_255_and_writes_outside_are_ignored()
    {
        var t = new Texture2D(4, 2, mipChain: false);
        t.SetPixel(1, 1, new Color(0.16f, 0.142977f, 1.5f, 0.2f));
        var c = t.GetPixel(1, 1);
        // 0.16 * 255 is 40.8 and gives 41, 0.142977 * 255 is about 36.46 and gives 36, so values
        // round to nearest; 1.5 is clamped to 1.
        Assert.Equal(41f / 255f, c.r);
        Assert.Equal(36f / 255f, c.g);
        Assert.Equal(1f, c.b);
        Assert.Equal(51f / 255f, c.a);
        t.SetPixel(4, 0, Color.white);
        t.SetPixel(0, -1, Color.white);
        // Texel (1, 1) of a 4-wide texture owns bytes 20 to 23. Unchecked, the write to (4, 0)
        // would have landed at byte 16, on texel (0, 1).
        Assert.All(t.pixels.Where((_, i) => i != 20 && i != 21 && i != 22 && i != 23), b => Assert.Equal(0, b));
        Assert.Equal(1, t.mipCount);
    }
}
