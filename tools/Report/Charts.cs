using ScottPlot;

namespace Report;

/// <summary>A named row of numbers to draw.</summary>
public sealed record Series(string name, double[] values);

/// <summary>A drawn chart and the line under it that says how to read it.</summary>
public sealed record Chart(byte[] png, string howToRead);

/// <summary>The report's pictures: PNG charts drawn without a display.</summary>
public static class Charts
{
    public const int Width = 900;
    public const int Height = 360;

    private static readonly IPalette s_palette = new ScottPlot.Palettes.Category10();
    private static readonly Color s_marked = Colors.Crimson;

    /// <summary>Bars per category, side by side when there are several series.</summary>
    public static byte[] Bars(string title, string xLabel, string yLabel, string[] categories, params Series[] series) =>
        Bars(title, xLabel, yLabel, categories, series, marked: null);

    /// <summary>Bars per category; the last series' bars at the marked categories stand out in red, named in the legend.</summary>
    public static byte[] Bars(string title, string xLabel, string yLabel, string[] categories, Series[] series, (ISet<int> at, string name)? marked)
    {
        var plot = NewPlot(title, xLabel, yLabel);
        double width = 0.8 / series.Length;
        var legend = new List<LegendItem>();
        for (int s = 0; s < series.Length; s++)
        {
            var bars = new List<Bar>();
            for (int c = 0; c < categories.Length; c++)
            {
                double offset = (s - (series.Length - 1) / 2.0) * width;
                bool standsOut = marked is var (at, _) && s == series.Length - 1 && at.Contains(c);
                bars.Add(new Bar { Position = c + offset, Value = series[s].values[c], Size = width, FillColor = standsOut ? s_marked : s_palette.GetColor(s), LineWidth = 0 });
            }
            plot.Add.Bars(bars);
            legend.Add(new LegendItem { LabelText = series[s].name, FillColor = s_palette.GetColor(s) });
        }
        if (marked is var (points, label) && points.Count > 0)
        {
            legend.Add(new LegendItem { LabelText = label, FillColor = s_marked });
        }
        Categories(plot, categories);
        plot.Axes.Margins(bottom: 0);
        // One series alone needs no legend: the title names it.
        if (legend.Count > 1)
        {
            plot.Legend.ManualItems.AddRange(legend);
            Legend(plot);
        }
        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }

    /// <summary>
    /// Draws two small charts and throws them away: the first chart of a process costs more than the rest together
    /// (the drawing library loaded, its fonts found, its code compiled), so that is paid while the events load.
    /// </summary>
    public static void WarmUp()
    {
        Series[] two = [new("a", [1, 2]), new("b", [2, 1])];
        Bars("warm-up", "x", "y", ["1", "2"], two, marked: (new HashSet<int> { 1 }, "marked"));
        Lines("warm-up", "x", "y", [1, 2], two);
    }

    /// <summary>Lines over numbered points (levels, days), one per series.</summary>
    public static byte[] Lines(string title, string xLabel, string yLabel, double[] xs, params Series[] series)
    {
        var plot = NewPlot(title, xLabel, yLabel);
        for (int s = 0; s < series.Length; s++)
        {
            var line = plot.Add.Scatter(xs, series[s].values, s_palette.GetColor(s));
            if (series.Length > 1)
            {
                line.LegendText = series[s].name;
            }
            line.LineWidth = 2;
            line.MarkerSize = xs.Length > 60 ? 0 : 5;
        }
        if (series.Length > 1)
        {
            Legend(plot);
        }
        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }

    /// <summary>The legend beside the plot, never over the last bars or points.</summary>
    private static void Legend(Plot plot) => plot.ShowLegend(Edge.Right);

    private static Plot NewPlot(string title, string xLabel, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        return plot;
    }

    /// <summary>Category names under the bars; when they would overlap, only every n-th is named.</summary>
    private static void Categories(Plot plot, string[] categories)
    {
        int longest = categories.Length == 0 ? 1 : categories.Max(c => c.Length);
        int fit = Math.Max(1, (Width - 100) / (longest * 7 + 12));
        int step = Math.Max(1, (int)Math.Ceiling(categories.Length / (double)fit));
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (int c = 0; c < categories.Length; c += step)
        {
            ticks.AddMajor(c, categories[c]);
        }
        plot.Axes.Bottom.TickGenerator = ticks;
    }
}
