using gallery;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>The gallery's folder: newest first, the oldest dropped past the limit with their before and after, and read back by a later start.</summary>
public sealed class GalleryStoreTests
{
    private sealed class SteppingClock : TimeProvider
    {
        public static readonly DateTime Start = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

        private DateTimeOffset _now = new(Start);

        public override DateTimeOffset GetUtcNow() => _now = _now.AddSeconds(1);
    }

    [Fact]
    public void The_newest_pictures_are_kept_up_to_the_limit_and_a_later_start_reads_them_with_level_and_date()
    {
        string data = TempFolders.New();
        try
        {
            var clock = new SteppingClock();
            var store = new GalleryStore(data, clock);
            var pixel = new byte[] { 255, 0, 0, 255 };
            for (int i = 0; i < GalleryStore.Keep + 5; i++)
            {
                var added = store.Add(i % 2 == 0 ? "Level 3" : "My Rabbit", pixel, 1, 1);
                store.AddBeforeAfter(added, pixel, 1, 1);
            }

            var later = new GalleryStore(data, TimeProvider.System).List();
            Assert.Equal(GalleryStore.Keep, later.Count);
            Assert.Equal(SteppingClock.Start.AddSeconds(GalleryStore.Keep + 5), later[0].when);
            Assert.True(later.Zip(later.Skip(1)).All(p => p.First.when > p.Second.when), "not newest first");
            Assert.Equal("Level 3", later[0].level);
            Assert.Equal("My Rabbit", later[1].level);
            Assert.Equal(SteppingClock.Start.AddSeconds(6), later[^1].when);
            // Each kept picture keeps its before and after; a dropped one's went with it.
            Assert.All(later, p => Assert.True(File.Exists(p.beforeAfterPath), p.beforeAfterPath));
            Assert.Equal(GalleryStore.Keep, Directory.GetFiles(Path.Combine(store.folder, GalleryPicture.BeforeAfterFolder)).Length);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
