namespace Report;

/// <summary>Every table of the report, by query name.</summary>
public sealed class OwnersReport(IReadOnlyDictionary<string, ReportTable> tables)
{
    public IReadOnlyDictionary<string, ReportTable> tables { get; } = tables;

    public ReportTable this[string name] => tables[name];

    public long players => Count("players");

    public long events => Count("events");

    public long skippedLines => Count("torn_lines") + Count("foreign_lines");

    /// <summary>A test is running when players were served more than one remote configuration.</summary>
    public bool variantTestRunning => Count("variants") > 1;

    /// <summary>Reads the files' events into the report; the list is emptied on the way.</summary>
    public static OwnersReport Build(List<DataFile> files)
    {
        using var database = new EventDatabase(files);
        var tables = database.QueryAll(Queries.Tables);
        tables[VariantVerdicts.Table] = VariantVerdicts.From(tables["variant_metrics"]);
        return new OwnersReport(tables);
    }

    private long Count(string column) => Convert.ToInt64(this["overview"].Single(column) ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
}
