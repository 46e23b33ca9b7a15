using System.Globalization;
using DuckDB.NET.Data;

namespace Report;

/// <summary>The events of the given files in an in-memory analytic database, and the report's queries over them.</summary>
public sealed class EventDatabase : IDisposable
{
    private DuckDBConnection _connection = new("DataSource=:memory:");
    private readonly string _copies = Path.Combine(Path.GetTempPath(), "report-" + Guid.NewGuid().ToString("N"));

    public EventDatabase(IReadOnlyList<DataFile> files)
    {
        string[] readFrom = [.. files.Select(f => f.path)];
        // A file with a line too long for the reader is read again from a copy without it, once per such file.
        for (int cleaned = 0; ; cleaned++)
        {
            try
            {
                Load(files, readFrom);
                return;
            }
            catch (DuckDBException e) when (cleaned < files.Count && OverlongLines.FileNamedIn(e.Message) is { } file && Array.IndexOf(readFrom, file) is int i and >= 0)
            {
                readFrom[i] = OverlongLines.CleanCopy(file, _copies);
                _connection.Dispose();
                _connection = new("DataSource=:memory:");
            }
        }
    }

    private void Load(IReadOnlyList<DataFile> files, string[] readFrom)
    {
        _connection.Open();
        // Row order is never relied on; dropping it lets the reader stream in parallel with less memory.
        Execute("SET preserve_insertion_order = false");
        // Each reading thread holds its own buffers: four keep a million events well under half a gigabyte.
        Execute("SET threads = 4");
        Execute("CREATE TABLE files (file_id INTEGER, file VARCHAR, read_from VARCHAR, player_id INTEGER, variant VARCHAR)");
        var playerIds = new Dictionary<string, int>(StringComparer.Ordinal);
        using (var appender = _connection.CreateAppender("files"))
        {
            for (int i = 0; i < files.Count; i++)
            {
                var f = files[i];
                int player = playerIds.TryGetValue(f.player, out int id) ? id : playerIds[f.player] = playerIds.Count;
                appender.CreateRow().AppendValue(i).AppendValue(f.path).AppendValue(readFrom[i]).AppendValue(player).AppendValue(f.variant).EndRow();
            }
        }
        // The reader takes each name as a pattern: brackets, stars and question marks in folder names stand for themselves.
        Execute("SET VARIABLE files = (SELECT list(regexp_replace(read_from, '([\\[*?])', '[\\1]', 'g') ORDER BY read_from) FROM files)");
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

    public void Dispose()
    {
        _connection.Dispose();
        if (Directory.Exists(_copies))
        {
            Directory.Delete(_copies, recursive: true);
        }
    }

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
