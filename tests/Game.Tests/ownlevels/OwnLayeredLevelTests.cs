using Authoring;
using main;
using making;
using pictures;
using Platform.Content;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>Own levels in colour layers: stored beside the one-layer kind, built by a host, shared and checked layer by layer.</summary>
public sealed class OwnLayeredLevelTests : IDisposable
{
    private static readonly IReadOnlyList<ColourLayer> s_photo = ColourLayers.Cut(Picture.Decode(FixturePictures.PhotoJpeg(), "photo.jpg"), 3);
    private readonly string _data = TempFolders.New();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private OwnLevelStore Store(string? data = null) => new(data ?? _data, ContentRoots.Game, new TypeRegistry(ContentBinding.GameTypes.AddTo));

    [Fact]
    public void A_three_layer_level_keeps_a_stencil_per_layer_and_a_host_builds_its_layers_in_order_on_one_place_with_their_colours()
    {
        var level = Store().Save(new OwnLevelPlan("Hill Sun") { distractors = [new("star", false)] }, s_photo);

        Assert.Null(Assert.Single(Store().List()).problem);
        Assert.Equal(["info.json", "layer2.png", "layer3.png", "level.json", "stencil.png"], Directory.EnumerateFiles(level.folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        using var world = new TestWorld(dataFolder: _data);
        OwnLevelStore.MountInto(world.host);
        var root = world.host.Instantiate(world.host.content.LoadTemplate(level.templatePath));
        world.RunFrames(2);
        var layers = root.GetComponent<PictureLayers>()!;
        Assert.Equal(3, layers.count);
        Assert.Equal(s_photo.Select(l => l.colour), Enumerable.Range(0, 3).Select(layers.ColourOf));
        var places = root.GetComponentsInChildren<PlaceTrigger>(includeInactive: true);
        Assert.Equal(["OwnHillSun1", "OwnHillSun2", "OwnHillSun3"], places.Select(p => p.targetName));
        Assert.Single(places.Select(p => p.sceneObject.transform.position).Distinct());
        var masks = root.GetComponentsInChildren<Mask>(includeInactive: true);
        Assert.Equal(["OwnHillSun1", "OwnHillSun2", "OwnHillSun3", "Star"], masks.Select(m => m.sceneObject.name));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(Masks.GetAllPixelsWithAlphaZero(Playability.ToTexture(s_photo[i].card)), masks[i].FreePixels);
        }
    }

    [Fact]
    public void A_layered_pack_arrives_whole_and_playable_in_a_fresh_data_folder_and_a_rename_points_every_layer_at_the_new_folder()
    {
        Store().Save(new OwnLevelPlan("hill") { distractors = [] }, s_photo);
        string fresh = TempFolders.New();
        try
        {
            string pack = Path.Combine(fresh, "hill.zip");
            Store().Export("hill", pack);
            var imported = Store(fresh).Import(pack);
            Assert.Null(imported.problem);
            Assert.Equal(5, Directory.EnumerateFiles(imported.folder).Count());
            foreach (string file in Directory.EnumerateFiles(Path.Combine(_data, "levels", "hill")))
            {
                Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(imported.folder, Path.GetFileName(file))));
            }

            var renamed = Store(fresh).Rename("hill", "dune");
            Assert.Null(renamed.problem);
            string text = File.ReadAllText(Path.Combine(renamed.folder, "level.json"));
            Assert.DoesNotContain("levels/hill/", text);
            Assert.Contains("levels/dune/layer3.png", text);
        }
        finally
        {
            Directory.Delete(fresh, recursive: true);
        }
    }

    [Fact]
    public void A_later_layer_that_cant_be_played_makes_the_level_unplayable_and_says_which_layer()
    {
        var level = Store().Save(new OwnLevelPlan("hill"), s_photo);
        var closed = new StencilCard(new float[StencilCard.Size * StencilCard.Size]);
        File.WriteAllBytes(Path.Combine(level.folder, "layer2.png"), PngFiles.Encode(closed.ToRgba(), StencilCard.Size, StencilCard.Size));

        var listed = Assert.Single(Store().List());
        Assert.Equal("layer 2: The stencil has no opening at all: there is nothing to paint. Cut it again from a picture with a clear shape.", listed.problem);
    }

    [Fact]
    public void The_strip_holds_five_stencils_so_layers_leave_room_for_fewer_distractors()
    {
        var four = ColourLayers.Cut(Picture.Decode(FixturePictures.PhotoJpeg(), "photo.jpg"), 3).Append(s_photo[0]).ToList();

        var e = Assert.Throws<LevelRefusal>(() => Store().Save(new OwnLevelPlan("hill") { distractors = [new("star", false), new("cloud", false)] }, four));

        Assert.Equal("A level of 4 layers has room for 1 distractor; 2 are chosen.", e.Message);
        Assert.False(Directory.Exists(Path.Combine(_data, "levels")));
    }
}
