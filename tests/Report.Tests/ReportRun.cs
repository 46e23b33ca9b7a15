using System.Text.Json;
using Report;

namespace Report.Tests;

/// <summary>The report tool run in the test's own process, its output kept.</summary>
public sealed record ReportRun(int exitCode, string output, string errors)
{
    public static ReportRun Of(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ReportCommand.Run(args, output, errors);
        return new ReportRun(code, output.ToString(), errors.ToString());
    }

    /// <summary>The report's JSON, with the page written into the given folder.</summary>
    public static JsonElement Json(string folder, params string[] data)
    {
        var run = Of([.. data, "--json", "--out", Path.Combine(folder, "report.html")]);
        Assert.True(run.exitCode == ReportCommand.Written, run.output + run.errors);
        return JsonDocument.Parse(run.output).RootElement;
    }
}

/// <summary>A temporary folder, deleted with its contents.</summary>
public sealed class TempFolder : IDisposable
{
    public string path { get; } = Path.Combine(Path.GetTempPath(), "report-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(path);

    public string Sub(string name)
    {
        string sub = Path.Combine(path, name);
        Directory.CreateDirectory(sub);
        return sub;
    }

    public void Dispose()
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }
}

public static class JsonRows
{
    public static JsonElement[] Rows(this JsonElement report, string table) => [.. report.GetProperty(table).EnumerateArray()];

    public static long Long(this JsonElement row, string column) => row.GetProperty(column).GetInt64();

    public static double Number(this JsonElement row, string column) => row.GetProperty(column).GetDouble();

    public static string Text(this JsonElement row, string column) => row.GetProperty(column).GetString()!;

    /// <summary>Rows of a per-level table by level.</summary>
    public static Dictionary<long, JsonElement> ByLevel(this JsonElement report, string table) =>
        report.Rows(table).ToDictionary(r => r.Long("level"));
}
