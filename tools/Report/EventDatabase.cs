using System.Collections.Concurrent;
using System.Globalization;
using DuckDB.NET.Data;
using DuckDB.NET.Native;

namespace Report;

/// <summary>The events of the given files in an in-memory analytic database, and the report's queries over them.</summary>
public sealed class EventDatabase : IDisposable
{
    private DuckDBConnection _connection = new("DataSource=:memory:");
    private volatile bool _memoryLimited;
    private readonly Lock _liftLock = new();
    private readonly string _copies = Path.Combine(Path.GetTempPath(), "report-" + Guid.NewGuid().ToString("N"));

    /// <summary>Many players' events outgrow this: the engine then keeps the rest in a temp folder, deleted with the report.</summary>
    private const string LoadMemoryLimit = "256MB";

    /// <summary>
    /// Over many lines the queries' sorts and hash tables keep part of their memory outside the limit: a smaller one
    /// leaves room. Over fewer, the queries keep the load's limit, so the events it held in memory stay there and are
    /// not written out to make room for the queries (a million lines fill some 190 MB).
    /// </summary>
    public const string QueryMemoryLimit = "200MB";

    /// <summary>
    /// Takes the list: it is emptied once its names are in the database, so a long one is not held twice. A
    /// <paramref name="queryMemoryLimit"/> given holds whatever the lines.
    /// </summary>
    public EventDatabase(List<DataFile> files, string? queryMemoryLimit = null)
        : this(files, queryMemoryLimit, FilesPerBatch)
    {
    }

    /// <summary>Reads the files in batches of about <paramref name="filesPerBatch"/> files, whole players each.</summary>
    internal EventDatabase(List<DataFile> files, string? queryMemoryLimit, int filesPerBatch)
    {
        try
        {
            Load(files, queryMemoryLimit, filesPerBatch);
        }
        catch
        {
            // No one can dispose a database that was never made: its spill folder goes here.
            Dispose();
            throw;
        }
    }

    private void Load(List<DataFile> files, string? queryMemoryLimit, int filesPerBatch)
    {
        _connection.Open();
        // Row order is never relied on; dropping it lets the reader stream in parallel with less memory.
        Execute("SET preserve_insertion_order = false");
        // Each reading thread holds its own buffers: four keep a million events well under half a gigabyte.
        Execute("SET threads = 4");
        Execute($"SET memory_limit = '{LoadMemoryLimit}'");
        _memoryLimited = true;
        // Memory the engine frees goes back to the system soon, not kept per thread for the next query.
        Execute("SET allocator_flush_threshold = '8MB'");
        Execute("SET allocator_bulk_deallocation_flush_threshold = '4MB'");
        Directory.CreateDirectory(_copies);
        Execute($"SET temp_directory = '{Path.Combine(_copies, "spill").Replace("'", "''")}'");
        int batches = AddFiles(files, filesPerBatch);
        // The files table holds every name now: the list and what finding it left behind are given back.
        files.Clear();
        files.TrimExcess();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        SelectBatch(0);
        Execute(Queries.Text(Queries.Load));
        long lines = 0;
        for (int batch = 0; batch < batches; batch++)
        {
            lines += LoadBatch(batch);
        }
        _lines = Math.Max(1, lines);
        queryMemoryLimit ??= _lines <= LinesForAllConnections ? LoadMemoryLimit : QueryMemoryLimit;
        // Set even when it stays the same: setting it gives back the memory the load's threads kept (some 70 MB
        // over a million lines, for about 20 ms).
        if (_memoryLimited)
        {
            Execute($"SET memory_limit = {Literal(queryMemoryLimit)}");
        }
    }

    /// <summary>About 5,000 players a batch: the reader's state and the ordering by session stay small, and four threads stay busy.</summary>
    private const int FilesPerBatch = 8192;

    /// <summary>
    /// Fills the files table, each player in the batch open when their first file came, and a batch's files numbered
    /// in one run (its events are found by that range); returns the number of batches.
    /// </summary>
    private int AddFiles(IReadOnlyList<DataFile> files, int filesPerBatch)
    {
        Execute("CREATE TABLE files (file_id INTEGER, file VARCHAR, read_from VARCHAR, player_id INTEGER, variant VARCHAR, batch INTEGER)");
        var players = new Dictionary<string, (int id, int batch)>(StringComparer.Ordinal);
        var owners = new (int player, int batch)[files.Count];
        var inEachBatch = new List<int> { 0 };
        for (int i = 0; i < files.Count; i++)
        {
            if (!players.TryGetValue(files[i].player, out var player))
            {
                if (inEachBatch[^1] >= filesPerBatch)
                {
                    inEachBatch.Add(0);
                }
                player = players[files[i].player] = (players.Count, inEachBatch.Count - 1);
            }
            inEachBatch[player.batch]++;
            owners[i] = player;
        }
        var nextId = new int[inEachBatch.Count];
        for (int batch = 1; batch < nextId.Length; batch++)
        {
            nextId[batch] = nextId[batch - 1] + inEachBatch[batch - 1];
        }
        using var appender = _connection.CreateAppender("files");
        for (int i = 0; i < files.Count; i++)
        {
            var (player, batch) = owners[i];
            appender.CreateRow().AppendValue(nextId[batch]++).AppendValue(files[i].path).AppendValue(files[i].path).AppendValue(player).AppendValue(files[i].variant).AppendValue(batch).EndRow();
        }
        return inEachBatch.Count;
    }

    /// <summary>
    /// A file of the batch with a line too long for the reader is read from a copy without it and the batch read
    /// again; the failed statement added nothing. Returns the lines added.
    /// </summary>
    private long LoadBatch(int batch)
    {
        SelectBatch(batch);
        long lines;
        while (true)
        {
            try
            {
                lines = WithinMemory(() => Execute("INSERT INTO lines FROM batch_lines()"));
                break;
            }
            catch (DuckDBException e) when (OverlongLines.FileNamedIn(e.Message) is { } file && IsReadFrom(file, batch))
            {
                Execute($"UPDATE files SET read_from = {Literal(OverlongLines.CleanCopy(file, _copies))} WHERE read_from = {Literal(file)}");
                SelectBatch(batch);
            }
        }
        WithinMemory(() => Execute("INSERT INTO placed FROM batch_placed()"));
        WithinMemory(() => Execute("INSERT INTO session_spans FROM batch_sessions()"));
        return lines;
    }

    private bool IsReadFrom(string file, int batch)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = $"SELECT count(*) FROM files WHERE batch = {batch} AND read_from = {Literal(file)}";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static string Literal(string text) => "'" + text.Replace("'", "''") + "'";

    /// <summary>The reader takes each name as a pattern: brackets, stars and question marks in folder names stand for themselves.</summary>
    private void SelectBatch(int batch)
    {
        Execute($"SET VARIABLE batch = {batch}");
        Execute($"SET VARIABLE first_file = (SELECT min(file_id) FROM files WHERE batch = {batch})");
        Execute($"SET VARIABLE last_file = (SELECT max(file_id) FROM files WHERE batch = {batch})");
        Execute($"SET VARIABLE files = (SELECT list(regexp_replace(read_from, '([\\[*?])', '[\\1]', 'g') ORDER BY read_from) FROM files WHERE batch = {batch})");
    }

    public ReportTable Query(string name) => WithinMemory(() => Run(_connection, name));

    /// <summary>Queries at once, each on a connection of its own: much of a query's time is one thread's (planning, the last merge, the rows).</summary>
    private const int QueryConnections = 6;

    /// <summary>
    /// Each query holds memory outside the engine's limit in step with the lines (its hash tables and sorts): six at
    /// once up to this many lines (50,000 players' 5 million: 480–490 MiB at the peak), fewer in proportion beyond
    /// (three at 10 million), one at a time past 15 million (200,000 players' 20 million took 651 MiB six at once).
    /// </summary>
    private const long LinesForAllConnections = 5_000_000;

    /// <summary>The lines read, at least one.</summary>
    private long _lines = 1;

    private int QueriesAtOnce() => (int)Math.Clamp(QueryConnections * LinesForAllConnections / _lines, 1, QueryConnections);

    /// <summary>How many queries the last <see cref="StartQueries"/> runs at once.</summary>
    public int queriesAtOnce { get; private set; }

    /// <summary>The threads running queries; the database closes only after them.</summary>
    private readonly List<Task> _queryThreads = [];

    /// <summary>Starts the queries side by side, in the order of the names; each table's task ends when its query does.</summary>
    public Dictionary<string, Task<ReportTable>> StartQueries(IReadOnlyList<string> names)
    {
        var tables = names.ToDictionary(name => name, _ => new TaskCompletionSource<ReportTable>(TaskCreationOptions.RunContinuationsAsynchronously));
        var queue = new ConcurrentQueue<string>(names);
        var connections = new List<DuckDBConnection>();
        try
        {
            queriesAtOnce = Math.Min(QueriesAtOnce(), names.Count);
            while (connections.Count < queriesAtOnce)
            {
                connections.Add(_connection.Duplicate());
                connections[^1].Open();
            }
        }
        catch
        {
            connections.ForEach(c => c.Dispose());
            throw;
        }
        foreach (var connection in connections)
        {
            // Threads of their own: whoever waits for a table may hold every pool thread.
            _queryThreads.Add(Task.Factory.StartNew(() =>
            {
                using (connection)
                {
                    while (queue.TryDequeue(out string? name))
                    {
                        try
                        {
                            tables[name].SetResult(WithinMemory(() => Run(connection, name)));
                        }
                        catch (Exception e)
                        {
                            tables[name].SetException(e);
                        }
                    }
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        }
        return tables.ToDictionary(t => t.Key, t => t.Value.Task);
    }

    /// <summary>Whether a step outgrew the memory limit, so it and everything after it ran without one.</summary>
    internal bool limitLifted => !_memoryLimited;

    /// <summary>
    /// A step that cannot run within the memory limit (one player's huge file is one batch, its sessions ordered at
    /// once) runs again, and everything after it, with the engine's own limit; a failed statement changed nothing.
    /// </summary>
    private T WithinMemory<T>(Func<T> step)
    {
        // Queries side by side may run out together: each that started under the limit runs again without it.
        bool limited = _memoryLimited;
        try
        {
            return step();
        }
        catch (DuckDBException e) when (limited && e.ErrorType == DuckDBErrorType.OutOfMemory)
        {
            LiftMemoryLimit();
            return step();
        }
    }

    private void LiftMemoryLimit()
    {
        lock (_liftLock)
        {
            if (!_memoryLimited)
            {
                return;
            }
            // Setting it back to its default would not lift the limit already in force: the default is named instead.
            Execute($"SET memory_limit = '{EngineDefaultLimit() >> 20}MiB'");
            _memoryLimited = false;
        }
    }

    /// <summary>The engine's own limit: 80 % of the memory this process may use.</summary>
    private static long EngineDefaultLimit() => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 10 * 8;

    private void WithinMemory(Action step) => WithinMemory(() =>
    {
        step();
        return true;
    });

    private static ReportTable Run(DuckDBConnection connection, string name)
    {
        using var command = connection.CreateCommand();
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
        Task.WaitAll(_queryThreads);
        _connection.Dispose();
        if (Directory.Exists(_copies))
        {
            Directory.Delete(_copies, recursive: true);
        }
    }

    /// <summary>Runs the statement; returns the rows it added or changed.</summary>
    private int Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteNonQuery();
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
