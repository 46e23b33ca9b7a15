using System.Globalization;
using StbImageSharp;

namespace StencilArt;

/// <summary>Compares the PNGs with what the generator draws, then reads them back and checks they are usable in play.</summary>
public static class Checks
{
    private const double MinOpenFraction = 0.15;
    // About a 52 texel square: still a few strokes of the brush.
    private const double MinPartOpenFraction = 0.01;
    private const int MinMargin = 40;
    // A 26 texel brush must be able to sweep the opening and no sheet part may be thinner.
    private const double BrushRadius = 13;
    private const double MaxUnreached = 0.03;
    // Sharp corners leave small unreachable wedges; a larger connected patch means a real thin strip.
    private const int MaxThinPatch = 400;

    public static int Run(string dir, string iconDir)
    {
        var failures = Stale(dir, Generator.Render());
        failures.AddRange(Stale(iconDir, AppIcon.Packaging()));
        failures.AddRange(Unusable(dir, Console.Out));
        foreach (var f in failures)
        {
            Console.WriteLine("FAIL " + f);
        }

        Console.WriteLine(failures.Count == 0 ? "All checks passed." : $"{failures.Count} check(s) failed.");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The generated pictures that are missing from the folder or differ from what the generator draws.</summary>
    public static List<string> Stale(string dir, IReadOnlyList<GeneratedFile> expected) =>
        [.. expected
            .Where(f => !File.Exists(Path.Combine(dir, f.Path)) || !File.ReadAllBytes(Path.Combine(dir, f.Path)).AsSpan().SequenceEqual(f.Png))
            .Select(f => $"{f.Path}: stale; run the generator and commit its output")];

    /// <summary>Whether the pictures in the folder can be played with; a table of each stencil's measures goes to <paramref name="table"/>.</summary>
    public static List<string> Unusable(string dir, TextWriter table)
    {
        var failures = new List<string>();
        table.WriteLine("stencil      open%  reach%  thinHole  thinSheet  margin  extent%  offset");
        foreach (var (name, _) in Shapes.All)
        {
            var img = Load(Path.Combine(dir, "stencils", name + ".png"), Generator.StencilSize, failures);
            if (img is not null)
            {
                CheckStencil(name, img, failures, table);
            }

            var icon = Load(Path.Combine(dir, "icons", name + ".png"), Generator.IconSize, failures);
            if (icon is not null && (icon.Data[3] != 0 || !HasAlpha(icon, 255)))
            {
                failures.Add($"icons/{name}: needs a clear corner and an opaque shape");
            }
        }

        foreach (var name in PictureParts.All.SelectMany(c => c.Parts.Select(p => PictureParts.StencilName(c.Picture, p.Name))))
        {
            var img = Load(Path.Combine(dir, "stencils", name + ".png"), Generator.StencilSize, failures);
            if (img is not null)
            {
                CheckStencil(name, img, failures, table, part: true);
            }
        }

        foreach (var (name, _) in Art.All)
        {
            var img = Load(Path.Combine(dir, "art", name + ".png"), Generator.ArtSize, failures);
            if (img is not null && Enumerable.Range(0, img.Width * img.Height).Any(i => img.Data[(i * 4) + 3] != 255))
            {
                failures.Add($"art/{name}: not opaque");
            }
        }

        foreach (var (name, _) in Ui.All())
        {
            _ = Load(Path.Combine(dir, "ui", name + ".png"), Ui.Size, failures);
        }

        return failures;
    }

    private static ImageResult? Load(string path, int size, List<string> failures)
    {
        if (!File.Exists(path))
        {
            failures.Add(path + ": missing");
            return null;
        }

        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        if (img.Width != size || img.Height != size)
        {
            failures.Add($"{path}: {img.Width}x{img.Height}, expected {size}x{size}");
            return null;
        }

        return img;
    }

    private static bool HasAlpha(ImageResult img, byte a) =>
        Enumerable.Range(0, img.Width * img.Height).Any(i => img.Data[(i * 4) + 3] == a);

    /// <summary>A picture's part lies where it does in the picture: off centre and smaller than a stencil of its own.</summary>
    private static void CheckStencil(string name, ImageResult img, List<string> failures, TextWriter table, bool part = false)
    {
        int n = img.Width;
        int open = 0;
        int minX = n, minY = n, maxX = -1, maxY = -1;
        var hole = new bool[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                byte a = img.Data[(((y * n) + x) * 4) + 3];
                if (a == 0)
                {
                    open++;
                }

                if (a < 255)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }

                hole[(y * n) + x] = a < 128;
            }
        }

        double openFrac = open / (double)(n * n);
        int margin = Math.Min(Math.Min(minX, minY), Math.Min(n - 1 - maxX, n - 1 - maxY));
        double extent = Math.Max(maxX - minX + 1, maxY - minY + 1) / (double)n;
        double offset = Math.Max(Math.Abs(((minX + maxX) / 2.0) - ((n - 1) / 2.0)), Math.Abs(((minY + maxY) / 2.0) - ((n - 1) / 2.0)));
        int holeCount = hole.Count(h => h);
        var (unreached, thinHole) = Unreached(hole, n, BrushRadius);
        var (_, thinSheet) = Unreached([.. hole.Select(h => !h)], n, BrushRadius);
        double reach = 1.0 - (unreached / (double)holeCount);

        table.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{name,-12} {openFrac * 100,5:F1}  {reach * 100,6:F1}  {thinHole,8}  {thinSheet,9}  {margin,6}  {extent * 100,7:F1}  {offset,6:F1}"));

        if (openFrac < (part ? MinPartOpenFraction : MinOpenFraction))
        {
            failures.Add($"stencils/{name}: opening {openFrac:P1} below {(part ? MinPartOpenFraction : MinOpenFraction):P1}");
        }

        if (margin < MinMargin)
        {
            failures.Add($"stencils/{name}: sheet margin {margin} below {MinMargin}");
        }

        if (!part && (extent is < 0.6 or > 0.8 || offset > 3))
        {
            failures.Add($"stencils/{name}: extent {extent:P0} / off centre by {offset}");
        }

        if (1.0 - reach > MaxUnreached)
        {
            failures.Add($"stencils/{name}: {1.0 - reach:P1} of the opening is too narrow for the brush");
        }

        if (thinHole > MaxThinPatch || thinSheet > MaxThinPatch)
        {
            failures.Add($"stencils/{name}: thin patch of {Math.Max(thinHole, thinSheet)} texels");
        }
    }

    /// <summary>
    /// Texels of the region a disc of the given radius cannot cover while staying inside it,
    /// and the size of the largest connected patch of them.
    /// </summary>
    private static (int Total, int Largest) Unreached(bool[] region, int n, double radius)
    {
        var toOutside = Distance([.. region.Select(r => !r)], n);
        var centres = new bool[region.Length];
        for (int i = 0; i < region.Length; i++)
        {
            centres[i] = region[i] && toOutside[i] > radius;
        }

        var toCentre = Distance(centres, n);
        var missed = new bool[region.Length];
        int total = 0;
        for (int i = 0; i < region.Length; i++)
        {
            missed[i] = region[i] && toCentre[i] > radius;
            total += missed[i] ? 1 : 0;
        }

        return (total, LargestPatch(missed, n));
    }

    private static int LargestPatch(bool[] mask, int n)
    {
        var seen = new bool[mask.Length];
        var stack = new Stack<int>();
        int largest = 0;
        for (int start = 0; start < mask.Length; start++)
        {
            if (!mask[start] || seen[start])
            {
                continue;
            }

            int size = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                size++;
                int x = i % n;
                foreach (int j in new[] { x > 0 ? i - 1 : -1, x < n - 1 ? i + 1 : -1, i - n, i + n })
                {
                    if (j >= 0 && j < mask.Length && mask[j] && !seen[j])
                    {
                        seen[j] = true;
                        stack.Push(j);
                    }
                }
            }

            largest = Math.Max(largest, size);
        }

        return largest;
    }

    /// <summary>Euclidean distance to the nearest marked texel (two-pass exact transform).</summary>
    private static double[] Distance(bool[] marked, int n)
    {
        const double Far = 1e20;
        var grid = new double[n * n];
        for (int i = 0; i < grid.Length; i++)
        {
            grid[i] = marked[i] ? 0 : Far;
        }

        var line = new double[n];
        var result = new double[n];
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                line[y] = grid[(y * n) + x];
            }

            Pass(line, result);
            for (int y = 0; y < n; y++)
            {
                grid[(y * n) + x] = result[y];
            }
        }

        for (int y = 0; y < n; y++)
        {
            Array.Copy(grid, y * n, line, 0, n);
            Pass(line, result);
            for (int x = 0; x < n; x++)
            {
                grid[(y * n) + x] = Math.Sqrt(result[x]);
            }
        }

        return grid;
    }

    // Lower envelope of parabolas: squared distance along one line.
    private static void Pass(double[] f, double[] d)
    {
        int n = f.Length;
        var v = new int[n];
        var z = new double[n + 1];
        int k = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = (f[q] + ((double)q * q) - (f[v[k]] + ((double)v[k] * v[k]))) / ((2.0 * q) - (2.0 * v[k]));
            while (s <= z[k])
            {
                k--;
                s = (f[q] + ((double)q * q) - (f[v[k]] + ((double)v[k] * v[k]))) / ((2.0 * q) - (2.0 * v[k]));
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }

        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            d[q] = ((double)(q - v[k]) * (q - v[k])) + f[v[k]];
        }
    }
}
