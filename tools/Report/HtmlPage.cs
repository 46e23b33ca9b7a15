using System.Globalization;
using System.Net;
using System.Text;

namespace Report;

/// <summary>The report as one self-contained page: charts inline as PNG, numbers in tables, nothing fetched.</summary>
public static class HtmlPage
{
    public static string Render(OwnersReport report, IReadOnlyList<PageSection> sections)
    {
        var h = new StringBuilder();
        h.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Stencil Painter: owner's report</title>
            <style>
            body { font-family: sans-serif; margin: 2em auto; max-width: 960px; color: #222; }
            h1 { margin-bottom: 0.2em; } h2 { margin-top: 2em; border-bottom: 1px solid #ccc; }
            img { display: block; margin: 1em 0; max-width: 100%; }
            table { border-collapse: collapse; margin: 0.5em 0 1em; font-size: 0.9em; }
            th, td { border: 1px solid #ddd; padding: 0.2em 0.6em; text-align: right; }
            th { background: #f3f3f3; } td.text { text-align: left; }
            details { margin-bottom: 1em; }
            p.how { margin: -0.6em 0 1.2em; font-size: 0.85em; color: #555; font-style: italic; }
            ul.notes li { margin: 0.2em 0; }
            nav ol { columns: 2; margin: 0.5em 0 1em; }
            table.heat td, table.heat th { padding: 0.1em 0.15em; font-size: 0.75em; min-width: 1.9em; }
            </style></head><body>
            <h1>Stencil Painter: owner's report</h1>
            """);
        h.Append(CultureInfo.InvariantCulture, $"<p>{report.players} players, {report.events} events; {report.skippedLines} lines skipped.</p>\n");
        h.Append("<nav><strong>Contents</strong><ol>\n");
        for (int i = 0; i < sections.Count; i++)
        {
            h.Append(CultureInfo.InvariantCulture, $"<li><a href=\"#s{i}\">{Html(sections[i].title)}</a></li>\n");
        }
        h.Append("</ol></nav>\n");
        for (int i = 0; i < sections.Count; i++)
        {
            var section = sections[i];
            h.Append(CultureInfo.InvariantCulture, $"<h2 id=\"s{i}\">{Html(section.title)}</h2>\n<p>{Html(section.text)}</p>\n");
            if (section.notes.Count > 0)
            {
                h.Append("<ul class=\"notes\">").AppendJoin("", section.notes.Select(n => $"<li>{Html(n)}</li>")).Append("</ul>\n");
            }
            foreach (var chart in section.charts)
            {
                h.Append(CultureInfo.InvariantCulture, $"<img alt=\"{Html(section.title)}\" src=\"data:image/png;base64,{Convert.ToBase64String(chart.png)}\">\n");
                h.Append(CultureInfo.InvariantCulture, $"<p class=\"how\">How to read this: {Html(chart.howToRead)}</p>\n");
            }
            if (section.heatMap is { } heat)
            {
                HeatTable(h, heat);
            }
            foreach (var table in section.tables)
            {
                // Long tables fold away under their chart; short ones stay open.
                bool fold = table.rows.Count > 12;
                h.Append(fold ? $"<details><summary>{Html(table.name)}: {table.rows.Count} rows</summary>\n" : "");
                Table(h, table);
                h.Append(fold ? "</details>\n" : "");
            }
        }
        h.Append("</body></html>\n");
        return h.ToString();
    }

    /// <summary>Cells shaded by their percentage; white text on the dark ones.</summary>
    private static void HeatTable(StringBuilder h, HeatMap heat)
    {
        h.Append(CultureInfo.InvariantCulture, $"<p><strong>{Html(heat.title)}</strong></p>\n<table class=\"heat\"><tr><th>{Html(heat.rowHeading)}</th>");
        foreach (string column in heat.columns)
        {
            h.Append(CultureInfo.InvariantCulture, $"<th>{Html(column)}</th>");
        }
        h.Append("</tr>\n");
        for (int r = 0; r < heat.rows.Length; r++)
        {
            h.Append(CultureInfo.InvariantCulture, $"<tr><td class=\"text\">{Html(heat.rows[r])}</td>");
            for (int c = 0; c < heat.columns.Length; c++)
            {
                if (heat.percent[r, c] is not { } value)
                {
                    h.Append("<td></td>");
                    continue;
                }
                double shade = Math.Clamp(value / 100, 0, 1);
                string ink = shade > 0.55 ? "#fff" : "#222";
                h.Append(CultureInfo.InvariantCulture, $"<td style=\"background: rgba(31, 119, 180, {shade:0.00}); color: {ink}\">{value:0}</td>");
            }
            h.Append("</tr>\n");
        }
        h.Append("</table>\n");
        h.Append(CultureInfo.InvariantCulture, $"<p class=\"how\">How to read this: {Html(heat.howToRead)}</p>\n");
    }

    private static void Table(StringBuilder h, ReportTable table)
    {
        // A few rows of many columns read better standing up: one line per column, one column per row.
        if (table.rows.Count is > 0 and <= 4 && table.columns.Count > 10)
        {
            h.Append("<table>\n");
            for (int i = 0; i < table.columns.Count; i++)
            {
                h.Append(CultureInfo.InvariantCulture, $"<tr><th>{Html(table.columns[i])}</th>");
                foreach (var row in table.rows)
                {
                    Cell(h, row[i]);
                }
                h.Append("</tr>\n");
            }
            h.Append("</table>\n");
            return;
        }
        h.Append("<table><tr>");
        foreach (string column in table.columns)
        {
            h.Append(CultureInfo.InvariantCulture, $"<th>{Html(column)}</th>");
        }
        h.Append("</tr>\n");
        foreach (var row in table.rows)
        {
            h.Append("<tr>");
            foreach (var value in row)
            {
                Cell(h, value);
            }
            h.Append("</tr>\n");
        }
        h.Append("</table>\n");
    }

    private static void Cell(StringBuilder h, object? value)
    {
        string cell = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        h.Append(value is string ? $"<td class=\"text\">{Html(cell)}</td>" : $"<td>{Html(cell)}</td>");
    }

    private static string Html(string text) => WebUtility.HtmlEncode(text);
}
