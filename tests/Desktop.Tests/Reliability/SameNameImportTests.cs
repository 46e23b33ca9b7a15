using Desktop.Tests.Endurance;
using TestSupport;

namespace Desktop.Tests.Reliability;

/// <summary>Two imports of one name at once: one level is made, and the other is told the name is taken, not that the disk is full.</summary>
public sealed class SameNameImportTests : IDisposable
{
    private readonly string _dir = TempFolders.New();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Of_two_same_name_imports_at_once_the_loser_hears_the_name_is_taken()
    {
        string picture = Path.Combine(_dir, "rabbit.png");
        File.WriteAllBytes(picture, FixturePictures.RabbitPng());
        int rounds = LongRuns.Choose(6, 30);
        for (int round = 0; round < rounds; round++)
        {
            string data = Path.Combine(_dir, $"data{round}");
            var runs = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() => GameProcess.Run("level", "import", picture, "--name", "Rabbit", "--data-dir", data))));

            Assert.Single(runs, r => r.exitCode == 0);
            var loser = Assert.Single(runs, r => r.exitCode != 0);
            Assert.Equal(1, loser.exitCode);
            Assert.True(loser.all.Trim() is "A level named \"Rabbit\" exists already; choose another name or delete that one first."
                or "A level named \"Rabbit\" was made at the same moment; nothing was saved. Choose another name or delete that one first.", $"round {round}: {loser.all}");
            Assert.Equal(["Rabbit"], Directory.GetDirectories(Path.Combine(data, "levels")).Select(Path.GetFileName));
        }
    }
}
