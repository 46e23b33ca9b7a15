namespace Report;

/// <summary>One query's answer: column names and rows of plain values (long, double, string or null).</summary>
public sealed record ReportTable(string name, IReadOnlyList<string> columns, IReadOnlyList<object?[]> rows)
{
    public int Column(string column)
    {
        int i = columns.ToList().IndexOf(column);
        return i >= 0 ? i : throw new ArgumentException($"{name} has no column {column}", nameof(column));
    }

    public IEnumerable<T> Values<T>(string column)
    {
        int i = Column(column);
        return rows.Select(r => (T)Convert.ChangeType(r[i] ?? default(T)!, typeof(T), System.Globalization.CultureInfo.InvariantCulture));
    }

    public double[] Numbers(string column) => [.. Values<double>(column)];

    public string[] Texts(string column)
    {
        int i = Column(column);
        return [.. rows.Select(r => Convert.ToString(r[i], System.Globalization.CultureInfo.InvariantCulture) ?? "")];
    }

    /// <summary>The value in the first row; for one-row tables.</summary>
    public object? Single(string column) => rows.Count == 0 ? null : rows[0][Column(column)];
}
