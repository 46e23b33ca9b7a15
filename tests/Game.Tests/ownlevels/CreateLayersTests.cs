using making;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>CREATE's LAYERS: 1 to 4, each a button the keyboard reaches; more than 1 cuts the picture by colour and saves a level in layers.</summary>
public sealed class CreateLayersTests : IDisposable
{
    private readonly string _pictures = TempFolders.New();
    private readonly TestWorld _world = new(ContentRoots.Game);
    private readonly CreateScreen _create;
    private readonly Transform _card;

    public CreateLayersTests()
    {
        File.WriteAllBytes(Path.Combine(_pictures, "photo.jpg"), FixturePictures.PhotoJpeg());
        OwnLevelStore.MountInto(_world.host);
        _world.host.scenes.Load("Main");
        _world.RunFrames(3);
        _create = _world.host.scenes.FindFirst<core.ui.MainCanvasManager>()!.GetComponentInChildren<CreateScreen>(includeInactive: true)!;
        _create.Open();
        _card = _create.sceneObject.transform.Find("CreateCard")!;
        _world.RunFrames(1);
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_pictures, recursive: true);
    }

    private UiButton LayerButton(int n) => _card.Find($"CreateLayers/CreateLayers{n}")!.sceneObject.GetComponent<UiButton>()!;

    private ScreenRect RectOf(string path) => (path.Length == 0 ? _card : _card.Find(path)!).sceneObject.GetComponent<UiElement>()!.screenRect;

    private static bool Overlap(ScreenRect a, ScreenRect b) => !a.Intersect(b).isEmpty;

    [Fact]
    public void The_four_layer_buttons_sit_side_by_side_in_the_card_clear_of_the_message_and_the_name_and_the_keyboard_reaches_each()
    {
        var reachable = _world.host.ui.focus.ReachableButtons();
        var band = RectOf("CreateLayers");
        var card = RectOf("");
        Assert.True(band.x >= card.x && band.xMax <= card.xMax && !Overlap(band, RectOf("CreateMessage")) && !Overlap(band, RectOf("CreateName")), $"the band {band} leaves its room");
        for (int n = 1; n <= 4; n++)
        {
            Assert.Contains(LayerButton(n), reachable);
            var rect = RectOf($"CreateLayers/CreateLayers{n}");
            Assert.True(band.Contains(rect.center) && !Overlap(rect, RectOf("CreateLayers/CreateLayersText")), $"button {n} at {rect} is outside its band {band} or over its words");
            if (n > 1)
            {
                Assert.True(rect.x > RectOf($"CreateLayers/CreateLayers{n - 1}").xMax, $"buttons {n - 1} and {n} overlap");
            }
        }
    }

    [Fact]
    public void Three_layers_cut_the_photo_by_colour_hide_the_threshold_and_save_a_level_in_three_layers_and_one_brings_the_cut_back()
    {
        _world.host.ui.DropFile(Path.Combine(_pictures, "photo.jpg"));
        PictureRead.Wait(_world, _create);
        _world.RunFrames(1);
        Assert.NotNull(_create.cut);

        LayerButton(3).Click();
        _world.RunFrames(1);

        Assert.Null(_create.cut);
        Assert.Equal(3, _create.colourLayers?.Count);
        Assert.Empty(_create.problems);
        Assert.Equal("CUT BY COLOUR\n3 LAYERS", _card.Find("CreateThresholdRow/CreateThresholdRowText")!.sceneObject.GetComponent<UiLabel>()!.text);
        Assert.All(new[] { "CreateThreshold", "CreateThresholdRow/CreateThresholdRowUp", "CreateInvert/CreateInvertButton", "CreateUnderlayRow" }, c => Assert.False(_card.Find(c)!.sceneObject.activeInHierarchy, c));
        Assert.NotEqual(LayerButton(1).GetComponent<UiImage>()!.color, LayerButton(3).GetComponent<UiImage>()!.color);
        _create.Save();
        Assert.Equal("Saved \"photo\": find it in MY LEVELS.", _create.message);
        Assert.True(File.Exists(Path.Combine(_world.host.dataFolder, "levels", "photo", "layer3.png")));

        LayerButton(1).Click();
        _world.RunFrames(1);
        Assert.NotNull(_create.cut);
        Assert.Null(_create.colourLayers);
        Assert.True(_card.Find("CreateThreshold")!.sceneObject.activeInHierarchy && _card.Find("CreateUnderlayRow")!.sceneObject.activeInHierarchy);
    }
}
