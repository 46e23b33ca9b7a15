using System.Globalization;

namespace Authoring;

/// <summary>One colour of a picture cut into layers: its stencil, its paint colour (#RRGGBBFF) and the card's share it opens.</summary>
public sealed record ColourLayer(StencilCard card, string colour, float share);

/// <summary>
/// Cuts a picture into layers by colour: its colours reduced to a few (k-means in OKLab on a small copy, started
/// from the colours farthest apart, so the same picture always gives the same layers), every pixel labelled with
/// its nearest colour, patches too small to paint merged into their largest neighbour, and each colour's pixels
/// fitted into a card the way a one-layer cut fits its shape. Light colours come first, so they are painted first.
/// </summary>
public static class ColourLayers
{
    public const int MinLayers = 2;
    public const int MaxLayers = 4;

    /// <summary>Pixels are labelled on a grid of at most this many a side: finer than the card needs is wasted.</summary>
    private const int LabelSide = 256;

    /// <summary>The colours are found on a copy of at most this many pixels a side.</summary>
    private const int SampleSide = 64;

    /// <summary>Colours closer than this (in OKLab) count as one: a picture of two colours gives two layers, whatever was asked.</summary>
    private const float DistinctColours = 0.03f;

    /// <summary>A connected patch of one colour smaller than this share of the picture goes to its largest neighbour.</summary>
    public const float MinPatchShare = 0.0025f;

    private const int Rounds = 40;

    public static IReadOnlyList<ColourLayer> Cut(Picture picture, int count)
    {
        if (count is < MinLayers or > MaxLayers)
        {
            throw new ArgumentOutOfRangeException(nameof(count), $"{MinLayers} to {MaxLayers} layers.");
        }
        var work = picture.Shrink(LabelSide);
        int w = work.width;
        int h = work.height;
        var centres = Centres(Samples(work.Shrink(SampleSide)), count);
        var labels = Labels(work, centres);
        MergePatches(labels, w, h, Math.Max(4, (int)(labels.Count(l => l >= 0) * MinPatchShare)));
        var bounds = StencilCut.Bounds([.. labels.Select(l => l >= 0)], w, h);
        if (bounds is not { } box)
        {
            return [];
        }
        var layers = new List<(ColourLayer layer, float lightness)>();
        for (int k = 0; k < centres.Count; k++)
        {
            var cells = new float[w * h];
            long r = 0, g = 0, b = 0;
            int n = 0;
            for (int i = 0; i < cells.Length; i++)
            {
                if (labels[i] == k)
                {
                    cells[i] = 1f;
                    r += work.rgba[i * 4];
                    g += work.rgba[(i * 4) + 1];
                    b += work.rgba[(i * 4) + 2];
                    n++;
                }
            }
            if (n == 0)
            {
                continue;
            }
            var card = StencilCut.Card(StencilCut.Fit(cells, w, h, box));
            var (cr, cg, cb) = ((byte)(r / n), (byte)(g / n), (byte)(b / n));
            string colour = $"#{cr:X2}{cg:X2}{cb:X2}FF";
            layers.Add((new ColourLayer(card, colour, card.openCount / (float)(StencilCard.Size * StencilCard.Size)), OkLab.FromRgb(cr, cg, cb).l));
        }
        return [.. layers.OrderByDescending(l => l.lightness).Select(l => l.layer)];
    }

    /// <summary>What keeps the layers from being played, each naming its colour and what to choose instead; none when all can be.</summary>
    public static IReadOnlyList<string> Check(IReadOnlyList<ColourLayer> layers, int asked)
    {
        string fewer = asked - 1 >= MinLayers ? $"Choose {asked - 1} layers" : "Choose 1 layer";
        if (layers.Count < asked)
        {
            return [layers.Count < MinLayers
                ? "The picture has only one colour, so it can't be cut into layers. Choose 1 layer to cut it by brightness."
                : $"The picture has only {layers.Count} colours that stand apart, not {asked}. Choose {layers.Count} layers."];
        }
        var problems = new List<string>();
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            string which = $"layer {i + 1}'s colour ({layer.colour[..7]})";
            if (layer.share < Playability.MinOpenShare)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"The region of {which} is too small to paint: {layer.share * 100:0.#}% of the card, at least {Playability.MinOpenShare * 100:0}% is needed. {fewer}, or pick a picture with bigger areas of each colour."));
            }
            else if (!Playability.WinReachable(layer.card, out int reachable, out int needed))
            {
                problems.Add($"The region of {which} is in parts too fine for the board ({reachable} of the {needed} paint pixels the win needs). {fewer}, or pick a picture with bigger areas of each colour.");
            }
            else if (Playability.Check(layer.card) is [var problem, ..])
            {
                problems.Add($"The region of {which} can't be played: {problem}");
            }
        }
        return problems;
    }

    /// <summary>The picture's opaque pixels in OKLab.</summary>
    private static List<OkLab> Samples(Picture small)
    {
        var samples = new List<OkLab>(small.width * small.height);
        var rgba = small.rgba;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] >= 128)
            {
                samples.Add(OkLab.FromRgb(rgba[i], rgba[i + 1], rgba[i + 2]));
            }
        }
        return samples;
    }

    /// <summary>
    /// Up to <paramref name="count"/> colours: the first the sample farthest from the mean, each next the one farthest
    /// from those taken, then Lloyd's rounds. Fewer when the picture has fewer colours that stand apart.
    /// </summary>
    private static List<OkLab> Centres(List<OkLab> samples, int count)
    {
        if (samples.Count == 0)
        {
            return [];
        }
        var mean = Mean(samples);
        var centres = new List<OkLab> { samples.MaxBy(s => s.DistanceSquared(mean)) };
        var nearest = samples.Select(s => s.DistanceSquared(centres[0])).ToArray();
        while (centres.Count < count)
        {
            int far = Array.IndexOf(nearest, nearest.Max());
            if (nearest[far] < DistinctColours * DistinctColours)
            {
                break;
            }
            centres.Add(samples[far]);
            for (int i = 0; i < samples.Count; i++)
            {
                nearest[i] = Math.Min(nearest[i], samples[i].DistanceSquared(samples[far]));
            }
        }
        var assigned = new int[samples.Count];
        for (int round = 0; round < Rounds; round++)
        {
            bool moved = false;
            for (int i = 0; i < samples.Count; i++)
            {
                int k = Nearest(centres, samples[i]);
                moved |= k != assigned[i];
                assigned[i] = k;
            }
            var sums = new (double l, double a, double b, int n)[centres.Count];
            for (int i = 0; i < samples.Count; i++)
            {
                ref var sum = ref sums[assigned[i]];
                sum = (sum.l + samples[i].l, sum.a + samples[i].a, sum.b + samples[i].b, sum.n + 1);
            }
            for (int k = 0; k < centres.Count; k++)
            {
                if (sums[k].n > 0)
                {
                    centres[k] = new OkLab((float)(sums[k].l / sums[k].n), (float)(sums[k].a / sums[k].n), (float)(sums[k].b / sums[k].n));
                }
            }
            if (!moved && round > 0)
            {
                break;
            }
        }
        return centres;
    }

    private static OkLab Mean(List<OkLab> samples) =>
        new(samples.Average(s => s.l), samples.Average(s => s.a), samples.Average(s => s.b));

    private static int Nearest(List<OkLab> centres, OkLab colour)
    {
        int best = 0;
        for (int k = 1; k < centres.Count; k++)
        {
            if (colour.DistanceSquared(centres[k]) < colour.DistanceSquared(centres[best]))
            {
                best = k;
            }
        }
        return best;
    }

    /// <summary>Each pixel's nearest colour; -1 for a transparent one, which belongs to no layer.</summary>
    private static int[] Labels(Picture work, List<OkLab> centres)
    {
        var labels = new int[work.width * work.height];
        var rgba = work.rgba;
        for (int i = 0; i < labels.Length; i++)
        {
            int o = i * 4;
            labels[i] = centres.Count == 0 || rgba[o + 3] < 128 ? -1 : Nearest(centres, OkLab.FromRgb(rgba[o], rgba[o + 1], rgba[o + 2]));
        }
        return labels;
    }

    /// <summary>
    /// Gives every 4-connected patch smaller than <paramref name="minCells"/> the colour of its largest neighbouring
    /// patch, smallest patches first; a patch with no coloured neighbour keeps its colour.
    /// </summary>
    internal static void MergePatches(int[] labels, int width, int height, int minCells)
    {
        var patch = new int[labels.Length];
        Array.Fill(patch, -1);
        var sizes = new List<int>();
        var members = new List<List<int>>();
        var stack = new Stack<int>();
        for (int start = 0; start < labels.Length; start++)
        {
            if (patch[start] >= 0 || labels[start] < 0)
            {
                continue;
            }
            int id = sizes.Count;
            var cells = new List<int>();
            patch[start] = id;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                cells.Add(i);
                foreach (int j in Neighbours(i, width, height))
                {
                    if (patch[j] < 0 && labels[j] == labels[start])
                    {
                        patch[j] = id;
                        stack.Push(j);
                    }
                }
            }
            sizes.Add(cells.Count);
            members.Add(cells);
        }
        foreach (int id in Enumerable.Range(0, sizes.Count).Where(p => sizes[p] < minCells).OrderBy(p => sizes[p]).ThenBy(p => p).ToList())
        {
            if (sizes[id] == 0 || sizes[id] >= minCells)
            {
                continue;
            }
            int into = -1;
            foreach (int i in members[id])
            {
                foreach (int j in Neighbours(i, width, height))
                {
                    int other = patch[j];
                    if (other >= 0 && other != id && (into < 0 || sizes[other] > sizes[into]))
                    {
                        into = other;
                    }
                }
            }
            if (into < 0)
            {
                continue;
            }
            int label = labels[members[into][0]];
            foreach (int i in members[id])
            {
                patch[i] = into;
                labels[i] = label;
            }
            members[into].AddRange(members[id]);
            sizes[into] += sizes[id];
            sizes[id] = 0;
            members[id] = [];
        }
    }

    private static IEnumerable<int> Neighbours(int i, int width, int height)
    {
        int x = i % width;
        int y = i / width;
        if (x > 0)
        {
            yield return i - 1;
        }
        if (x < width - 1)
        {
            yield return i + 1;
        }
        if (y > 0)
        {
            yield return i - width;
        }
        if (y < height - 1)
        {
            yield return i + width;
        }
    }
}
