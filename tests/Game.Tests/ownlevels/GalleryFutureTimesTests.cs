using gallery;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>
/// A gallery full of pictures whose names carry times later than now (a clock that once ran ahead): new wins are
/// kept and shown first, and the gallery still holds no more than its limit.
/// </summary>
public sealed class GalleryFutureTimesTests : IDisposable
{
    private static readonly DateTime s_now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string _data = TempFolders.New();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private sealed class FixedClock(DateTime now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(now);
    }

    public static TheoryData<string, int> AheadOfNow() => new()
    {
        { "2099-01-01", GalleryStore.Keep },
        { "2099-01-01", GalleryStore.Keep + 3 },
        { "one minute ahead", GalleryStore.Keep },
        { "the same instant", GalleryStore.Keep },
        { "one hour ago", GalleryStore.Keep },
    };

    [Theory]
    [MemberData(nameof(AheadOfNow))]
    public void Two_new_wins_are_kept_and_shown_first(string stamped, int count)
    {
        var time = stamped switch
        {
            "2099-01-01" => new DateTime(2099, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            "one minute ahead" => s_now.AddMinutes(1),
            "the same instant" => s_now,
            _ => s_now.AddHours(-1),
        };
        string folder = Path.Combine(_data, "gallery");
        Directory.CreateDirectory(folder);
        for (int i = 0; i < count; i++)
        {
            string old = Path.Combine(folder, GalleryPicture.FileName($"Old {i}", time.AddMilliseconds(i)));
            File.WriteAllBytes(old, [1]);
            File.SetLastWriteTimeUtc(old, s_now.AddDays(-1).AddSeconds(i));
        }
        var store = new GalleryStore(_data, new FixedClock(s_now));

        var first = store.Add("Level 7", [255, 0, 0, 255], 1, 1);
        var second = store.Add("My Rabbit", [0, 255, 0, 255], 1, 1);

        Assert.True(File.Exists(first.path), "the first new picture is gone");
        Assert.True(File.Exists(second.path), "the second new picture is gone");
        var listed = store.List();
        Assert.Equal(Math.Min(count + 2, GalleryStore.Keep), listed.Count);
        Assert.Equal([second.path, first.path], listed.Take(2).Select(p => p.path));
    }
}
