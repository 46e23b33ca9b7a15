using TestSupport;

namespace Authoring.Tests.cutting;

/// <summary>Cutting stencils from pictures: transparency or brightness, specks and holes, the fit, and the playability verdicts.</summary>
public sealed class StencilCutTests
{
    private const int N = StencilCard.Size;

    [Fact]
    public void A_transparent_rabbit_is_cut_along_its_transparency_fitted_as_the_shipped_stencils_with_its_eye_kept_and_specks_gone()
    {
        var cut = StencilCut.Cut(Picture.Decode(FixturePictures.RabbitPng(), "rabbit.png"), new CutSettings());

        Assert.True(cut.usedTransparency);
        var (minX, minY, maxX, maxY) = OpenBounds(cut.card);
        int extent = Math.Max(maxX - minX + 1, maxY - minY + 1);
        Assert.InRange(extent, (int)(N * StencilCut.Fill) - 3, (int)(N * StencilCut.Fill) + 3);
        Assert.InRange((minX + maxX) / 2f, (N / 2f) - 3, (N / 2f) + 3);
        Assert.InRange((minY + maxY) / 2f, (N / 2f) - 3, (N / 2f) + 3);
        Assert.Equal(1, OpenRegions(cut.card));
        var eye = ToCard(238, 110, cut.card);
        Assert.False(cut.card.IsOpen(eye.x, eye.y), "the eye hole was filled");
        Assert.True(cut.card.IsOpen(eye.x, eye.y + 20), "the head around the eye is not open");
        Assert.Empty(Playability.Check(cut, new CutSettings()));
    }

    [Fact]
    public void An_opaque_jpeg_is_cut_by_brightness_into_the_same_stencil_and_invert_swaps_shape_and_background()
    {
        var png = StencilCut.Cut(Picture.Decode(FixturePictures.RabbitPng(), "rabbit.png"), new CutSettings());
        var jpeg = StencilCut.Cut(Picture.Decode(FixturePictures.RabbitJpeg(), "rabbit.jpg"), new CutSettings());
        var inverted = StencilCut.Cut(Picture.Decode(FixturePictures.RabbitJpeg(), "rabbit.jpg"), new CutSettings(invert: true));

        Assert.False(jpeg.usedTransparency);
        int same = Enumerable.Range(0, N * N).Count(i => png.card.coverage[i] > 0.5f == jpeg.card.coverage[i] > 0.5f);
        Assert.True(same > 0.99 * N * N, $"the JPEG's stencil agrees with the PNG's in only {same} of {N * N} texels");
        Assert.Empty(Playability.Check(jpeg, new CutSettings()));
        Assert.True(inverted.shapeShare > 0.5f && jpeg.shapeShare < 0.5f, $"shares {jpeg.shapeShare} and {inverted.shapeShare}");
    }

    public static TheoryData<string, byte[], CutSettings, string> Unplayable() => new()
    {
        { "an opaque white picture", FixturePictures.PlainPng(64, 64, 250, 250, 250), new CutSettings(), "No shape was found at this threshold" },
        { "an opaque black picture", FixturePictures.PlainPng(64, 64, 5, 5, 5), new CutSettings(), "The whole picture counts as the shape" },
        { "a fully transparent picture", FixturePictures.PlainPng(64, 64, 0, 0, 0, 0), new CutSettings(), "the picture is all transparent" },
        { "a thin line", ThinLine(), new CutSettings(), "too small or thin to paint" },
        { "the rabbit with a threshold too low", FixturePictures.RabbitJpeg().ToArray(), new CutSettings(threshold: 0.05f), "No shape was found" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_picture_with_no_usable_shape_is_refused_with_what_to_do(string what, byte[] picture, CutSettings settings, string message)
    {
        var cut = StencilCut.Cut(Picture.Decode(picture, what), settings);
        var problems = Playability.Check(cut, settings);
        Assert.True(problems.Count > 0, $"{what} passed");
        Assert.Contains(message, problems[0]);
        Assert.Matches("(threshold|invert|picture)", problems[0]);
    }

    [Fact]
    public void A_card_whose_opening_reaches_its_edge_is_outside_the_safe_zone()
    {
        var coverage = new float[N * N];
        for (int y = 100; y < 400; y++)
        {
            for (int x = 10; x < 300; x++)
            {
                coverage[(y * N) + x] = 1f;
            }
        }
        var problems = Playability.Check(new StencilCard(coverage));
        Assert.Contains(problems, p => p.Contains("outside the safe zone"));
    }

    private static byte[] ThinLine()
    {
        var rgba = new byte[400 * 400 * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int x = i / 4 % 400;
            bool line = x is >= 200 and < 204;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = line ? (byte)0 : (byte)255;
            rgba[i + 3] = 255;
        }
        return FixturePictures.Png(rgba, 400, 400);
    }

    /// <summary>Where a picture pixel of the rabbit lands on the card, from the fit of the rabbit's bounds.</summary>
    private static (int x, int y) ToCard(int px, int py, StencilCard card)
    {
        var (minX, minY, maxX, maxY) = OpenBounds(card);
        // The rabbit's bounds in the picture: tail left edge to head right edge, ear tops to body bottom.
        var (pMinX, pMinY, pMaxX, pMaxY) = PictureBounds();
        float scale = (maxX - minX + 1) / (float)(pMaxX - pMinX + 1);
        return ((int)(minX + ((px - pMinX + 0.5f) * scale)), (int)(minY + ((py - pMinY + 0.5f) * scale)));
    }

    private static (int, int, int, int) PictureBounds()
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < FixturePictures.Height; y++)
        {
            for (int x = 0; x < FixturePictures.Width; x++)
            {
                if (FixturePictures.IsRabbit(x, y))
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }
        return (minX, minY, maxX, maxY);
    }

    private static (int, int, int, int) OpenBounds(StencilCard card)
    {
        int minX = N, minY = N, maxX = -1, maxY = -1;
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                if (card.IsOpen(x, y))
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }
        return (minX, minY, maxX, maxY);
    }

    private static int OpenRegions(StencilCard card)
    {
        var open = card.coverage.Select(c => c > 0.5f).ToArray();
        int regions = 0;
        var stack = new Stack<int>();
        for (int i = 0; i < open.Length; i++)
        {
            if (!open[i])
            {
                continue;
            }
            regions++;
            open[i] = false;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int j = stack.Pop();
                int x = j % N;
                foreach (int k in new[] { x > 0 ? j - 1 : -1, x < N - 1 ? j + 1 : -1, j - N, j + N })
                {
                    if (k >= 0 && k < open.Length && open[k])
                    {
                        open[k] = false;
                        stack.Push(k);
                    }
                }
            }
        }
        return regions;
    }
}
