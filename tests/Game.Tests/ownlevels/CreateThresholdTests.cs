using making;
using Platform.UI;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>CREATE's threshold shows only while it cuts the picture: a picture cut along its transparency hides the bar and its − and +.</summary>
public sealed class CreateThresholdTests : IDisposable
{
    private readonly string _pictures = TempFolders.New();
    private readonly TestWorld _world = new(ContentRoots.Game);

    public CreateThresholdTests()
    {
        File.WriteAllBytes(Path.Combine(_pictures, "rabbit.png"), FixturePictures.RabbitPng());
        File.WriteAllBytes(Path.Combine(_pictures, "rabbit.jpg"), FixturePictures.RabbitJpeg());
        OwnLevelStore.MountInto(_world.host);
        _world.host.scenes.Load("Main");
        _world.RunFrames(3);
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_pictures, recursive: true);
    }

    [Fact]
    public void The_threshold_bar_and_its_buttons_hide_for_a_transparent_picture_and_come_back_for_an_opaque_one()
    {
        var create = _world.host.scenes.FindFirst<core.ui.MainCanvasManager>()!.GetComponentInChildren<CreateScreen>(includeInactive: true)!;
        create.Open();
        var card = create.sceneObject.transform.Find("CreateCard")!;
        bool Shown(string path) => card.Find(path)!.sceneObject.activeInHierarchy;
        string[] controls = ["CreateThreshold", "CreateThresholdRow/CreateThresholdRowDown", "CreateThresholdRow/CreateThresholdRowUp"];
        Assert.All(controls, c => Assert.True(Shown(c), c));

        _world.host.ui.DropFile(Path.Combine(_pictures, "rabbit.png"));
        PictureRead.Wait(_world, create);
        _world.RunFrames(1);
        Assert.All(controls, c => Assert.False(Shown(c), c));
        Assert.Equal("CUT ALONG\nTRANSPARENCY", card.Find("CreateThresholdRow/CreateThresholdRowText")!.sceneObject.GetComponent<UiLabel>()!.text);

        _world.host.ui.DropFile(Path.Combine(_pictures, "rabbit.jpg"));
        PictureRead.Wait(_world, create);
        _world.RunFrames(1);
        Assert.All(controls, c => Assert.True(Shown(c), c));
    }
}
