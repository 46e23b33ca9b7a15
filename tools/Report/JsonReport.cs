using System.Text.Json;

namespace Report;

/// <summary>The report for machines: each table as a list of objects keyed by column name.</summary>
public static class JsonReport
{
    public static void Write(OwnersReport report, Stream output)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteBoolean("variant_test_running", report.variantTestRunning);
        foreach (var (name, table) in report.tables)
        {
            w.WriteStartArray(name);
            foreach (var row in table.rows)
            {
                w.WriteStartObject();
                for (int i = 0; i < table.columns.Count; i++)
                {
                    w.WritePropertyName(table.columns[i]);
                    switch (row[i])
                    {
                        case null: w.WriteNullValue(); break;
                        case long l: w.WriteNumberValue(l); break;
                        case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
                        case var other: w.WriteStringValue(Convert.ToString(other, System.Globalization.CultureInfo.InvariantCulture)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
