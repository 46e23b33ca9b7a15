using System.Text.Json.Nodes;
using Authoring;
using main;
using making;
using Platform.Content;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>Own levels in the data folder: saved in the content format, listed, loaded by a host, renamed, deleted and shared as packs.</summary>
public sealed class OwnLevelStoreTests : IDisposable
{
    private readonly string _data = TempFolders.New();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private OwnLevelStore Store(string? data = null) => new(data ?? _data, ContentRoots.Game, new TypeRegistry(ContentBinding.GameTypes.AddTo));

    private static StencilCard Rabbit() => StencilCut.Cut(Picture.Decode(FixturePictures.RabbitPng(), "rabbit.png"), new CutSettings()).card;

    [Fact]
    public void A_saved_level_is_content_a_host_builds_and_plays_from_its_own_stencil_and_it_is_listed_after_a_restart()
    {
        Store().Save(new OwnLevelPlan("My Rabbit") { distractors = [new("heart", false), new("star", false)], brushSize = 7, underlay = Underlay.Plain("#1E88E5FF") }, Rabbit());

        var listed = Store().List();
        var level = Assert.Single(listed);
        Assert.Equal("My Rabbit", level.name);
        Assert.Null(level.problem);
        Assert.Equal(["info.json", "level.json", "stencil.png"], Directory.EnumerateFiles(level.folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        using var world = new TestWorld(dataFolder: _data);
        OwnLevelStore.MountInto(world.host);
        var root = world.host.Instantiate(world.host.content.LoadTemplate(level.templatePath));
        world.RunFrames(2);
        var masks = root.GetComponentsInChildren<Mask>(includeInactive: true);
        Assert.Equal(["Heart", "OwnMyRabbit", "Star"], masks.Select(m => m.sceneObject.name));
        var own = masks.Single(m => m.sceneObject.name == "OwnMyRabbit");
        Assert.Equal(Masks.GetAllPixelsWithAlphaZero(Playability.ToTexture(Rabbit())), own.FreePixels);
        Assert.Equal("OwnMyRabbit", root.GetComponentInChildren<PlaceTrigger>(includeInactive: true)!.targetName);
    }

    [Fact]
    public void Renaming_points_the_files_at_their_new_folder_and_deleting_leaves_the_other_levels()
    {
        var store = Store();
        store.Save(new OwnLevelPlan("rabbit"), Rabbit());
        store.Save(new OwnLevelPlan("twin") { distractors = [new("rabbit", own: true)] }, Rabbit());

        var renamed = store.Rename("rabbit", "hare");
        Assert.Null(renamed.problem);
        string text = File.ReadAllText(Path.Combine(renamed.folder, "level.json"));
        Assert.DoesNotContain("levels/rabbit/", text);
        Assert.Contains("levels/hare/stencil.png", text);
        Assert.Equal("hare", JsonNode.Parse(text)!["root"]!["name"]!.GetValue<string>());

        store.Delete("hare");
        var left = Assert.Single(store.List());
        Assert.Equal("twin", left.name);
        Assert.Null(left.problem); // it carries its own copy of the deleted level's stencil
        Assert.False(Directory.EnumerateDirectories(store.levelsFolder).Any(d => Path.GetFileName(d).StartsWith('.')), "a scratch folder was left behind");
    }

    [Fact]
    public void A_pack_brings_the_same_level_into_a_fresh_data_folder()
    {
        Store().Save(new OwnLevelPlan("rabbit"), Rabbit());
        // Packs are written outside the data folder.
        string fresh = TempFolders.New();
        string pack = Path.Combine(fresh, "rabbit.zip");
        Store().Export("rabbit", pack);

        try
        {
            var imported = Store(fresh).Import(pack);
            Assert.Null(imported.problem);
            foreach (string file in Directory.EnumerateFiles(Path.Combine(_data, "levels", "rabbit")))
            {
                Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(imported.folder, Path.GetFileName(file))));
            }
        }
        finally
        {
            Directory.Delete(fresh, recursive: true);
        }
    }

    [Theory]
    [InlineData("\"Brush\"", "\"Brushh\"", "Brushh")]
    [InlineData("levels/rabbit/stencil.png", "levels/rabbit/../../../outside.png", "leads outside the content folder")]
    public void A_level_broken_on_disk_is_listed_with_the_content_checks_reason(string from, string to, string reason)
    {
        Store().Save(new OwnLevelPlan("rabbit"), Rabbit());
        File.Copy(Path.Combine(_data, "levels", "rabbit", "stencil.png"), Path.Combine(_data, "outside.png"));
        string template = Path.Combine(_data, "levels", "rabbit", "level.json");
        File.WriteAllText(template, File.ReadAllText(template).Replace(from, to));

        var level = Assert.Single(Store().List());
        Assert.False(level.playable);
        Assert.Contains(reason, level.problem);
    }
}
