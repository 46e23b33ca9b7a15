using making;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>CREATE reads its picture on a worker thread: frames run until it is read, however busy the machine.</summary>
internal static class PictureRead
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    public static void Wait(TestWorld world, CreateScreen create)
    {
        var deadline = DateTime.UtcNow + s_patience;
        while (create.reading && DateTime.UtcNow < deadline)
        {
            world.RunFrames(1);
            Thread.Sleep(1);
        }
        Assert.False(create.reading, $"the picture was not read within {s_patience}");
    }
}
