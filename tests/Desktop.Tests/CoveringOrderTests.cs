using Desktop.Window;

namespace Desktop.Tests;

/// <summary>
/// The covering order gives each pixel what drawing every layer in order gives it. One pixel is followed through
/// both, with GL's depth test (nearer or equal passes) and source-alpha blending.
/// </summary>
public sealed class CoveringOrderTests
{
    /// <summary>A layer as one pixel sees it: how it covers, the value and alpha it draws there, whether it reaches the pixel.</summary>
    private readonly record struct Layer(LayerCover cover, double value, double alpha = 1, bool reaches = true);

    private const double Cleared = -1;

    private static double InOrder(IReadOnlyList<Layer> layers)
    {
        double pixel = Cleared;
        foreach (var layer in layers.Where(l => l.reaches))
        {
            pixel = Blend(layer, pixel);
        }
        return pixel;
    }

    /// <summary>The pixel the plan draws, and how many times something was written to it.</summary>
    private static (double pixel, int writes) Planned(IReadOnlyList<Layer> layers, List<LayerDraw> draws)
    {
        double pixel = Cleared, depth = 1.0;
        int writes = 0;
        foreach (var (place, covering, drawDepth) in draws)
        {
            var layer = layers[place];
            // A covering part of a partly covering layer keeps only its fully opaque pixels.
            bool kept = layer.reaches && (!covering || layer.cover == LayerCover.Whole || layer.alpha >= 1);
            if (!kept || drawDepth > depth)
            {
                continue;
            }
            pixel = Blend(layer, pixel);
            writes++;
            if (covering)
            {
                depth = drawDepth;
            }
        }
        return (pixel, writes);
    }

    /// <summary>The fewest writes: the layers from the last one that hides this pixel on.</summary>
    private static int FewestWrites(IReadOnlyList<Layer> layers)
    {
        int last = layers.Count - 1;
        while (last > 0 && !(layers[last].reaches && (layers[last].cover == LayerCover.Whole || (layers[last].cover == LayerCover.WhereOpaque && layers[last].alpha >= 1))))
        {
            last--;
        }
        return layers.Skip(Math.Max(0, last)).Count(l => l.reaches);
    }

    private static double Blend(Layer layer, double under)
    {
        double alpha = layer.cover == LayerCover.Whole ? 1 : layer.alpha;
        return (layer.value * alpha) + (under * (1 - alpha));
    }

    private static readonly Layer Table = new(LayerCover.Whole, 0.1);
    private static readonly Layer Frame = new(LayerCover.Whole, 0.2);
    private static readonly Layer Underlay = new(LayerCover.Whole, 0.3);

    private static readonly Dictionary<string, Layer[]> s_stacks = new()
    {
        { "the opaque layers alone", [Table, Frame, Underlay] },
        { "the unpainted board", [Table, Frame, Underlay, new(LayerCover.WhereOpaque, 0.4)] },
        { "the board half painted", [Table, Frame, Underlay, new(LayerCover.WhereOpaque, 0.4, 0.5)] },
        { "the board painted through", [Table, Frame, Underlay, new(LayerCover.WhereOpaque, 0.4, 0)] },
        { "a sheet over the board", [Table, Underlay, new(LayerCover.WhereOpaque, 0.4, 0.5), new(LayerCover.Whole, 0.6)] },
        { "the sheet's opening", [Table, Underlay, new(LayerCover.WhereOpaque, 0.4, 0.5), new(LayerCover.Whole, 0.6, reaches: false)] },
        { "a glow between board and sheet", [Table, Underlay, new(LayerCover.WhereOpaque, 0.4), new(LayerCover.None, 0.9, 0.3), new(LayerCover.Whole, 0.6, reaches: false)] },
        { "an outline over the unpainted board", [Table, new(LayerCover.WhereOpaque, 0.4), new(LayerCover.None, 0.9, 0.3)] },
        { "a blended layer under the table", [new(LayerCover.None, 0.9, 0.5), Table, new(LayerCover.None, 0.8, 0.5)] },
        { "nothing but the last layer reaches", [Table with { reaches = false }, new(LayerCover.None, 0.9, 0.5)] },
    };

    public static TheoryData<string> Stacks() => [.. s_stacks.Keys];

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Each_pixel_is_what_drawing_every_layer_in_order_makes_it(string stack)
    {
        var layers = s_stacks[stack];
        var draws = new List<LayerDraw>();
        Assert.True(CoveringOrder.Plan(layers.Select(l => l.cover).ToList(), draws), stack);
        var (pixel, writes) = Planned(layers, draws);
        Assert.Equal(InOrder(layers), pixel, 12);
        Assert.Equal(FewestWrites(layers), writes);
    }

    [Fact]
    public void Random_stacks_give_the_same_pixel_and_shade_no_covered_layer()
    {
        var random = new Random(7);
        var covers = new[] { LayerCover.None, LayerCover.Whole, LayerCover.WhereOpaque };
        var alphas = new[] { 0, 0.25, 1 };
        var draws = new List<LayerDraw>();
        for (int n = 0; n < 2000; n++)
        {
            var layers = Enumerable.Range(0, random.Next(1, 8))
                .Select(i => new Layer(covers[random.Next(3)], (i + 1) / 10.0, alphas[random.Next(3)], random.Next(4) > 0))
                .ToArray();
            if (!CoveringOrder.Plan(layers.Select(l => l.cover).ToList(), draws))
            {
                Assert.DoesNotContain(layers, l => l.cover == LayerCover.Whole);
                continue;
            }
            var (pixel, writes) = Planned(layers, draws);
            Assert.Equal(InOrder(layers), pixel, 12);
            Assert.Equal(FewestWrites(layers), writes);
            // Every layer is drawn once, a partly covering one twice; covering parts all before the rest.
            Assert.Equal(layers.Length + layers.Count(l => l.cover == LayerCover.WhereOpaque), draws.Count);
            Assert.True(draws.SkipWhile(d => d.covering).All(d => !d.covering));
        }
    }

    [Fact]
    public void Nothing_covering_keeps_the_plain_order()
    {
        var draws = new List<LayerDraw> { new(0, true, 0.5) };
        Assert.False(CoveringOrder.Plan([LayerCover.None, LayerCover.WhereOpaque, LayerCover.None], draws));
        Assert.Empty(draws);
    }
}
