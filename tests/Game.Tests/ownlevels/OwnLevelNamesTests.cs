using Authoring;
using making;
using Platform.Content;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>Own levels whose names differ only in case or separators are different stencils, not one chosen twice.</summary>
public sealed class OwnLevelNamesTests : IDisposable
{
    private readonly string _data = TempFolders.New();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private OwnLevelStore Store() => new(_data, ContentRoots.Game, new TypeRegistry(ContentBinding.GameTypes.AddTo));

    private static StencilCard Rabbit() => StencilCut.Cut(Picture.Decode(FixturePictures.RabbitPng(), "rabbit.png"), new CutSettings()).card;

    [Fact]
    public void Distractors_named_alike_are_both_kept_and_the_same_one_twice_is_refused()
    {
        var store = Store();
        store.Save(new OwnLevelPlan("my rabbit"), Rabbit());
        store.Save(new OwnLevelPlan("My_Rabbit"), Rabbit());

        var both = store.Save(new OwnLevelPlan("my-rabbit") { distractors = [new("my rabbit", own: true), new("My_Rabbit", own: true)] }, Rabbit());
        Assert.Null(store.Find(both.name).problem);
        Assert.Equal(["distractor1.png", "distractor2.png", "info.json", "level.json", "stencil.png"], Directory.EnumerateFiles(both.folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var twice = Assert.Throws<LevelRefusal>(() => store.Save(new OwnLevelPlan("Twice") { distractors = [new("my rabbit", own: true), new("my rabbit", own: true)] }, Rabbit()));
        Assert.Equal("The stencil of \"my rabbit\" is chosen twice.", twice.Message);
    }

    [Fact]
    public void A_start_forgets_the_results_of_levels_that_are_no_more()
    {
        Store().Save(new OwnLevelPlan("Rabbit"), Rabbit());
        using var world = new TestWorld(dataFolder: _data);
        var results = new OwnResults(world.host.settings);
        results.RecordWin("Rabbit", 12f);
        results.RecordWin("Ghost", 3f);

        OwnLevelStore.MountInto(world.host);

        Assert.Equal(["Rabbit"], new OwnResults(world.host.settings).All().Keys);
    }
}
