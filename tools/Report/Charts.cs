using ScottPlot;

namespace Report;

/// <summary>A named row of numbers to draw.</summary>
public sealed record Series(string name, double[] values);

/// <summary>The report's pictures: PNG charts drawn without a display.</summary>
public static class Charts
{
    public const int Width = 900;
    public const int Height = 360;

    private static readonly IPalette s_palette = new ScottPlot.Palettes.Category10();

    /// <summary>Bars per category, side by side when there are several series.</summary>
    public static byte[] Bars(string title, string xLabel, string yLabel, string[] categories, params Series[] series)
    {
        var plot = NewPlot(title, xLabel, yLabel);
        double width = 0.8 / series.Length;
        for (int s = 0; s < series.Length; s++)
        {
            var bars = new List<Bar>();
            for (int c = 0; c < categories.Length; c++)
            {
                double offset = (s - (series.Length - 1) / 2.0) * width;
                bars.Add(new Bar { Position = c + offset, Value = series[s].values[c], Size = width, FillColor = s_palette.GetColor(s), LineWidth = 0 });
            }
            var plotted = plot.Add.Bars(bars);
            plotted.LegendText = series[s].name;
        }
        Categories(plot, categories);
        plot.Axes.Margins(bottom: 0);
        if (series.Length > 1)
        {
            plot.ShowLegend(Alignment.UpperRight);
        }
        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }

    /// <summary>Lines over numbered points (levels, days), one per series.</summary>
    public static byte[] Lines(string title, string xLabel, string yLabel, double[] xs, params Series[] series)
    {
        var plot = NewPlot(title, xLabel, yLabel);
        for (int s = 0; s < series.Length; s++)
        {
            var line = plot.Add.Scatter(xs, series[s].values, s_palette.GetColor(s));
            line.LegendText = series[s].name;
            line.LineWidth = 2;
            line.MarkerSize = xs.Length > 60 ? 0 : 5;
        }
        if (series.Length > 1)
        {
            plot.ShowLegend(Alignment.UpperRight);
        }
        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }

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
