using Authoring;
using making;
using Platform.Content;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>
/// An own level's verdict is remembered while its files stay as they were, so listing again does not load and decode
/// every level again; any change to a file (its size or time) has it checked afresh.
/// </summary>
public sealed class LevelVerdictsTests : IDisposable
{
    private readonly string _data = TempFolders.New();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private OwnLevelStore Store() => new(_data, ContentRoots.Game, new TypeRegistry(ContentBinding.GameTypes.AddTo));

    [Fact]
    public void An_unchanged_level_keeps_its_verdict_and_a_changed_one_is_checked_again()
    {
        var card = StencilCut.Cut(Picture.Decode(FixturePictures.RabbitPng(), "rabbit.png"), new CutSettings()).card;
        var level = Store().Save(new OwnLevelPlan("Rabbit"), card);
        Assert.Null(Assert.Single(Store().List()).problem);

        // The same bytes' length and time, other bytes: nothing a listing looks at has changed, so nothing is decoded.
        string stencil = level.stencilPath;
        var written = File.GetLastWriteTimeUtc(stencil);
        byte[] bytes = File.ReadAllBytes(stencil);
        File.WriteAllBytes(stencil, new byte[bytes.Length]);
        File.SetLastWriteTimeUtc(stencil, written);
        Assert.Null(Assert.Single(Store().List()).problem);

        File.SetLastWriteTimeUtc(stencil, written.AddSeconds(1));
        Assert.Equal("its stencil.png is not a PNG picture.", Assert.Single(Store().List()).problem);
    }
}
