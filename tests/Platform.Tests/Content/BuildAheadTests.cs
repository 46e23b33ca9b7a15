using Platform.Content;
using Platform.Scenes;
using TestSupport;

namespace Platform.Tests.Content;

/// <summary>A template built ahead (on another thread) is what its next instantiation brings to life, its ahead-of-time work done first.</summary>
public sealed class BuildAheadTests
{
    public sealed class ReadyAhead : Component, IPrepareAhead
    {
        public int preparedAhead;
        public int preparedWhenCreated = -1;
        public int preparingThread;

        public void PrepareAhead()
        {
            preparedAhead++;
            preparingThread = Environment.CurrentManagedThreadId;
        }

        protected override void OnCreated() => preparedWhenCreated = preparedAhead;
    }

    private static string Content() => ContentFolder.With(
        ("templates/level.json", """{ "root": { "name": "Level", "components": [ { "type": "ReadyAhead" } ], "children": [ { "name": "Part", "components": [ { "type": "ReadyAhead" } ] } ] } }"""),
        ("templates/other.json", """{ "root": { "name": "Other" } }"""),
        ("templates/broken.json", """{ "rot": {} }"""));

    [Fact]
    public async Task The_next_instantiation_takes_the_copy_built_ahead_and_later_ones_build_anew()
    {
        using var world = new TestWorld(Content());
        var level = world.host.content.LoadTemplate("templates/level.json");
        var other = world.host.content.LoadTemplate("templates/other.json");
        int builder = await Task.Run(() =>
        {
            world.host.BuildAhead(level);
            return Environment.CurrentManagedThreadId;
        }, TestContext.Current.CancellationToken);

        // Another template's instantiation leaves it waiting.
        world.host.Instantiate(other);
        var first = world.host.Instantiate(level);
        var second = world.host.Instantiate(level);

        var ahead = first.SelfAndDescendants().Select(o => o.GetComponent<ReadyAhead>()!).ToList();
        Assert.Equal(2, ahead.Count);
        Assert.All(ahead, c =>
        {
            Assert.Equal(1, c.preparedAhead);
            Assert.Equal(1, c.preparedWhenCreated);
            Assert.Equal(builder, c.preparingThread);
        });
        Assert.All(second.SelfAndDescendants(), o => Assert.Equal(0, o.GetComponent<ReadyAhead>()!.preparedWhenCreated));
    }

    [Fact]
    public void A_template_that_cannot_be_built_is_left_for_its_instantiation_to_report()
    {
        using var world = new TestWorld(Content());
        var broken = world.host.content.LoadTemplate("templates/broken.json");

        world.host.BuildAhead(broken);

        var e = Assert.Throws<ContentException>(() => world.host.Instantiate(broken));
        Assert.Contains("templates/broken.json", e.Message, StringComparison.Ordinal);
    }
}
