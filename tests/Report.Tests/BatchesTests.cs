using Report;

namespace Report.Tests;

/// <summary>Many players are read a batch at a time, and answer as they do read at once.</summary>
public sealed class BatchesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Players_read_in_many_batches_give_the_same_tables_as_read_in_one()
    {
        string players = _temp.Sub("players");
        Simulation.PlayerSimulator.Write(players, 60, seed: 7);
        var found = DataFiles.Find([players], TextWriter.Null);
        Assert.True(found.Count > found.Select(f => f.player).Distinct().Count(), "the players should have rotated files");
        var inOne = Tables(found, filesPerBatch: 8192);
        // Each player's files far apart in the list, so a batch's players come back after other batches have opened.
        var spread = found.OrderBy(f => Path.GetFileName(f.path), StringComparer.Ordinal).ThenBy(f => f.player, StringComparer.Ordinal).ToList();
        var inMany = Tables(spread, filesPerBatch: 7);
        foreach (string name in Queries.Tables)
        {
            Assert.Equal(inOne[name].columns, inMany[name].columns);
            Assert.Equal(inOne[name].rows, inMany[name].rows);
        }
    }

    private static Dictionary<string, ReportTable> Tables(List<DataFile> files, int filesPerBatch)
    {
        using var database = new EventDatabase([.. files], queryMemoryLimit: null, filesPerBatch);
        return Queries.Tables.ToDictionary(name => name, database.Query);
    }
}
