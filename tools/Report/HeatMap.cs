namespace Report;

/// <summary>A grid of percentages drawn as a table whose cells darken with their value; empty cells have no value.</summary>
public sealed record HeatMap(string title, string rowHeading, string[] rows, string[] columns, double?[,] percent, string howToRead)
{
    /// <summary>From a table of (row, column, percent) records, rows and columns in the order they first appear.</summary>
    public static HeatMap From(ReportTable table, string rowColumn, string columnColumn, string valueColumn, string title, string howToRead)
    {
        string[] rowKeys = [.. table.Texts(rowColumn).Distinct()];
        string[] columnKeys = [.. table.Texts(columnColumn).Distinct().OrderBy(c => double.TryParse(c, out double n) ? n : 0)];
        var cells = new double?[rowKeys.Length, columnKeys.Length];
        string[] rowTexts = table.Texts(rowColumn), columnTexts = table.Texts(columnColumn);
        for (int i = 0; i < table.rows.Count; i++)
        {
            var value = table.rows[i][table.Column(valueColumn)];
            cells[Array.IndexOf(rowKeys, rowTexts[i]), Array.IndexOf(columnKeys, columnTexts[i])] =
                value is null ? null : Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        return new HeatMap(title, rowColumn, rowKeys, columnKeys, cells, howToRead);
    }
}
