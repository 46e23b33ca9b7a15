using System.Runtime.ExceptionServices;

namespace Report;

/// <summary>Every table of the report, by query name; a table not yet answered is waited for.</summary>
public sealed class OwnersReport
{
    private readonly IReadOnlyDictionary<string, Task<ReportTable>> _pending;

    private OwnersReport(IReadOnlyDictionary<string, Task<ReportTable>> pending) => _pending = pending;

    /// <summary>Every table, in the order the queries were named.</summary>
    public IReadOnlyDictionary<string, ReportTable> tables => _pending.ToDictionary(t => t.Key, t => t.Value.GetAwaiter().GetResult());

    public ReportTable this[string name] => _pending[name].GetAwaiter().GetResult();

    public long players => Count("players");

    public long events => Count("events");

    public long skippedLines => Count("torn_lines") + Count("foreign_lines");

    /// <summary>A test is running when players were served more than one remote configuration.</summary>
    public bool variantTestRunning => Count("variants") > 1;

    /// <summary>
    /// Reads the files' events (the list is emptied on the way) and hands the report to <paramref name="alongside"/>
    /// while its queries still run (a table asked for is waited for), so the charts of the first tables are drawn
    /// while the last are queried.
    /// </summary>
    public static (OwnersReport report, T made) Build<T>(List<DataFile> files, Func<OwnersReport, T> alongside)
    {
        using var database = new EventDatabase(files);
        var pending = database.StartQueries(Queries.Tables);
        var verdicts = pending["variant_metrics"].ContinueWith(metrics => VariantVerdicts.From(metrics.GetAwaiter().GetResult()), TaskScheduler.Default);
        var report = new OwnersReport(new Dictionary<string, Task<ReportTable>>(pending) { [VariantVerdicts.Table] = verdicts });
        T made;
        try
        {
            if (database.queriesAtOnce == 1)
            {
                // Many lines, so one query at a time near the memory goal: drawn beside a query, the charts would add
                // some 30 MiB to its peak (200,000 players), so they wait for every table.
                Finished(report);
            }
            made = alongside(report);
        }
        finally
        {
            Finished(report);
        }
        return (report, made);
    }

    /// <summary>Waits for every query; a query's own failure is the one to tell.</summary>
    private static void Finished(OwnersReport report)
    {
        Task.WaitAll([.. report._pending.Values.Select(t => t.ContinueWith(_ => { }, TaskScheduler.Default))]);
        if (report._pending.Values.FirstOrDefault(t => t.IsFaulted) is { } failed)
        {
            ExceptionDispatchInfo.Throw(failed.Exception!.InnerException!);
        }
    }

    private long Count(string column) => Convert.ToInt64(this["overview"].Single(column) ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
}
