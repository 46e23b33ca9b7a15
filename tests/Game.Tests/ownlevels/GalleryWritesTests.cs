using gallery;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>The gallery's writes outlive the scene that won the picture: a level change never waits for them, quitting does.</summary>
public sealed class GalleryWritesTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Game);
    private readonly ManualResetEventSlim _writeMayFinish = new();

    public GalleryWritesTests()
    {
        _world.host.scenes.Load("Main");
        _world.RunFrames(3);
    }

    public void Dispose()
    {
        _writeMayFinish.Set();
        _world.Dispose();
        _writeMayFinish.Dispose();
    }

    [Fact]
    public void A_new_main_scene_opens_while_a_picture_is_being_written_and_leaves_its_temp_file_to_it()
    {
        var writes = GalleryWrites.Of(_world.host);
        string gallery = Path.Combine(_world.dataFolder, "gallery");
        Directory.CreateDirectory(gallery);
        string temp = Path.Combine(gallery, "Level 1.png.tmp");
        File.WriteAllBytes(temp, [1, 2, 3]);
        writes.Add(() => _writeMayFinish.Wait());
        var before = _world.host.scenes.FindFirst<GalleryCapture>();

        _world.host.scenes.Load("Main", async: true);
        _world.RunFrames(2);

        Assert.NotSame(before, _world.host.scenes.FindFirst<GalleryCapture>());
        Assert.False(writes.idle, "the level change waited for the write");
        Assert.True(File.Exists(temp), "the new scene took away the temp file of a write under way");
        _writeMayFinish.Set();
        Assert.True(writes.Wait(TimeSpan.FromSeconds(30)), "the writes did not finish");
        Assert.False(File.Exists(temp), "a temp file left once the writes ended stays");
    }

    [Fact]
    public void Quitting_waits_for_the_pictures_still_being_written()
    {
        bool written = false;
        GalleryWrites.Of(_world.host).Add(() =>
        {
            Thread.Sleep(100);
            written = true;
        });

        _world.host.Dispose();

        Assert.True(written, "the game quit before its last picture was written");
    }
}
