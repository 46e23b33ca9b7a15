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
            </style></head><body>
            <h1>Stencil Painter: owner's report</h1>
            """);
        h.Append(CultureInfo.InvariantCulture, $"<p>{report.players} players, {report.events} events; {report.skippedLines} lines skipped.</p>\n");
        h.Append("<p>").AppendJoin(" · ", sections.Select((s, i) => $"<a href=\"#s{i}\">{Html(s.title)}</a>")).Append("</p>\n");
        for (int i = 0; i < sections.Count; i++)
        {
            var section = sections[i];
            h.Append(CultureInfo.InvariantCulture, $"<h2 id=\"s{i}\">{Html(section.title)}</h2>\n<p>{Html(section.text)}</p>\n");
            foreach (var chart in section.charts)
            {
                h.Append(CultureInfo.InvariantCulture, $"<img alt=\"{Html(section.title)}\" src=\"data:image/png;base64,{Convert.ToBase64String(chart)}\">\n");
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

    private static void Table(StringBuilder h, ReportTable table)
    {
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
                string cell = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
                h.Append(value is string ? $"<td class=\"text\">{Html(cell)}</td>" : $"<td>{Html(cell)}</td>");
            }
            h.Append("</tr>\n");
        }
        h.Append("</table>\n");
    }

    private static string Html(string text) => WebUtility.HtmlEncode(text);
}
