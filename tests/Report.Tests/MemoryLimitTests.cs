using Report;

namespace Report.Tests;

/// <summary>A query that cannot run within the memory limit runs again without it and answers as it would have.</summary>
public sealed class MemoryLimitTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Queries_that_outgrow_a_tiny_limit_give_the_same_tables_as_under_the_usual_one()
    {
        string players = _temp.Sub("players");
        Simulation.PlayerSimulator.Write(players, 200, seed: 5);
        var (usual, usualLifted) = Tables(players, EventDatabase.QueryMemoryLimit);
        var (tiny, tinyLifted) = Tables(players, "1MB");
        Assert.Equal((false, true), (usualLifted, tinyLifted));
        foreach (string name in Queries.Tables)
        {
            Assert.Equal(usual[name].columns, tiny[name].columns);
            Assert.Equal(usual[name].rows, tiny[name].rows);
        }
    }

    private static (Dictionary<string, ReportTable> tables, bool limitLifted) Tables(string folder, string queryMemoryLimit)
    {
        using var database = new EventDatabase(DataFiles.Find([folder], TextWriter.Null), queryMemoryLimit);
        var tables = Queries.Tables.ToDictionary(name => name, database.Query);
        return (tables, database.limitLifted);
    }
}
