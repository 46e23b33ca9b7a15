using System.Globalization;
using DuckDB.NET.Data;

namespace Report;

/// <summary>The events of the given files in an in-memory analytic database, and the report's queries over them.</summary>
public sealed class EventDatabase : IDisposable
{
    private readonly DuckDBConnection _connection = new("DataSource=:memory:");

    public EventDatabase(IReadOnlyList<DataFile> files)
    {
        _connection.Open();
        // Row order is never relied on; dropping it lets the reader stream in parallel with less memory.
        Execute("SET preserve_insertion_order = false");
        // Each reading thread holds its own buffers: four keep a million events well under half a gigabyte.
        Execute("SET threads = 4");
        Execute("CREATE TABLE files (file_id INTEGER, file VARCHAR, player_id INTEGER, variant VARCHAR)");
        var playerIds = new Dictionary<string, int>(StringComparer.Ordinal);
        using (var appender = _connection.CreateAppender("files"))
        {
            for (int i = 0; i < files.Count; i++)
            {
                var f = files[i];
                int player = playerIds.TryGetValue(f.player, out int id) ? id : playerIds[f.player] = playerIds.Count;
                appender.CreateRow().AppendValue(i).AppendValue(f.path).AppendValue(player).AppendValue(f.variant).EndRow();
            }
        }
        Execute("SET VARIABLE files = (SELECT list(file ORDER BY file) FROM files)");
        Execute(Queries.Text(Queries.Load));
    }

    public ReportTable Query(string name)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = Queries.Text(name);
        using var reader = command.ExecuteReader();
        var columns = Enumerable.Range(0, reader.FieldCount).Select(reader.GetName).ToArray();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (int i = 0; i < row.Length; i++)
            {
                row[i] = Plain(reader.IsDBNull(i) ? null : reader.GetValue(i));
            }
            rows.Add(row);
        }
        return new ReportTable(name, columns, rows);
    }

    public void Dispose() => _connection.Dispose();

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Every number as long or double, everything else as text.</summary>
    private static object? Plain(object? value) => value switch
    {
        null => null,
        double or float or decimal => Convert.ToDouble(value, CultureInfo.InvariantCulture),
        sbyte or byte or short or ushort or int or uint or long or ulong => Convert.ToInt64(value, CultureInfo.InvariantCulture),
        System.Numerics.BigInteger b => (long)b,
        string s => s,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture),
    };
}
