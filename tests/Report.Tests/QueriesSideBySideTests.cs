using Report;

namespace Report.Tests;

/// <summary>The queries run side by side on connections of their own and answer as they do one after another.</summary>
public sealed class QueriesSideBySideTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(EventDatabase.QueryMemoryLimit)]
    // Under a tiny limit several queries run out at once: each runs again, the limit lifted once.
    [InlineData("1MB")]
    public async Task Queries_side_by_side_give_the_same_tables_as_one_after_another(string queryMemoryLimit)
    {
        string players = _temp.Sub("players");
        Simulation.PlayerSimulator.Write(players, 200, seed: 6);
        Dictionary<string, ReportTable> oneByOne, sideBySide;
        using (var database = new EventDatabase(DataFiles.Find([players], TextWriter.Null), queryMemoryLimit))
        {
            oneByOne = Queries.Tables.ToDictionary(name => name, database.Query);
        }
        using (var database = new EventDatabase(DataFiles.Find([players], TextWriter.Null), queryMemoryLimit))
        {
            var pending = database.StartQueries(Queries.Tables);
            await Task.WhenAll(pending.Values);
            sideBySide = pending.ToDictionary(t => t.Key, t => t.Value.Result);
            Assert.Equal(queryMemoryLimit == "1MB", database.limitLifted);
        }
        Assert.Equal(Queries.Tables, sideBySide.Keys);
        foreach (string name in Queries.Tables)
        {
            Assert.Equal(oneByOne[name].columns, sideBySide[name].columns);
            Assert.Equal(oneByOne[name].rows, sideBySide[name].rows);
        }
    }
}
