using Authoring;
using gallery;
using making;
using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>The CREATE, MY LEVELS and GALLERY screens of the main scene, and the gallery's picture of a win, headless.</summary>
public sealed class OwnLevelScreensTests : IDisposable
{
    private readonly string _pictures = TempFolders.New();
    private readonly TestWorld _world = new(ContentRoots.Game);

    public OwnLevelScreensTests()
    {
        File.WriteAllBytes(Path.Combine(_pictures, "rabbit.png"), FixturePictures.RabbitPng());
        File.WriteAllBytes(Path.Combine(_pictures, "notes.png"), "not a picture"u8.ToArray());
        OwnLevelStore.MountInto(_world.host);
        _world.host.scenes.Load("Main");
        _world.RunFrames(3);
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_pictures, recursive: true);
    }

    private T Screen<T>() where T : Component => _world.host.scenes.FindFirst<core.ui.MainCanvasManager>()!.GetComponentInChildren<T>(includeInactive: true)!;

    private OwnLevelStore Store() => OwnLevelStore.For(_world.host);

    [Fact]
    public void Create_cuts_a_dropped_picture_with_a_preview_saves_it_and_says_what_is_wrong_with_a_bad_one()
    {
        var create = Screen<CreateScreen>();
        create.Open();
        _world.host.ui.DropFile(Path.Combine(_pictures, "notes.png"));
        Read(create);
        Assert.Contains("is not a PNG or JPEG picture", create.message);

        _world.host.ui.DropFile(Path.Combine(_pictures, "rabbit.png"));
        Assert.Equal("Reading the picture…", create.message);
        Read(create);
        Assert.NotNull(create.cut);
        Assert.Empty(create.problems);
        Assert.StartsWith("Ready to play", create.message);
        var preview = create.sceneObject.transform.Find("CreateCard/CreatePreview")!.sceneObject.GetComponent<UiImage>()!;
        Assert.NotNull(preview.sprite);
        Assert.Equal("rabbit", create.sceneObject.transform.Find("CreateCard/CreateName")!.sceneObject.GetComponent<TextInput>()!.text);

        create.ToggleDistractor(); // adds the first shipped stencil to star and cloud
        create.BrushUp();
        create.Save();
        Assert.Contains("Saved \"rabbit\"", create.message);
        var level = Assert.Single(Store().List());
        Assert.True(level.playable, level.problem);
        Assert.Contains("\"_brushsize\": 7", File.ReadAllText(Path.Combine(level.folder, "level.json")));

        create.Save();
        Assert.Contains("exists already", create.message);
        Assert.True(create.askingToReplace, "a second SAVE of the name did not ask");
        Assert.Single(Store().List());

        create.KeepBoth();
        Assert.Contains("Saved \"rabbit 2\"", create.message);
        Assert.Equal(["rabbit", "rabbit 2"], Store().List().Select(l => l.name).Order());

        create.BrushUp();
        create.Save();
        create.ReplaceSaved();
        Assert.False(create.askingToReplace);
        Assert.Equal(2, Store().List().Count);
        Assert.Contains("\"_brushsize\": 8", File.ReadAllText(Path.Combine(Store().List().Single(l => l.name == "rabbit 2").folder, "level.json")));
    }

    [Fact]
    public void A_star_picture_starts_with_look_alikes_other_than_the_shipped_star()
    {
        var stencil = Picture.Read(Path.Combine(ContentRoots.Game, "textures", "stencils", "star.png"));
        byte[] rgba = [.. stencil.rgba];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // The star solid on nothing, as a player's drawing of one.
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)200, (byte)40, (byte)40, (byte)(255 - rgba[i + 3]));
        }
        File.WriteAllBytes(Path.Combine(_pictures, "my star.png"), PngFiles.Encode(rgba, stencil.width, stencil.height));
        var create = Screen<CreateScreen>();
        create.Open();

        _world.host.ui.DropFile(Path.Combine(_pictures, "my star.png"));
        Read(create);

        Assert.Equal(["cloud", "anchor"], create.state.distractors.Select(d => d.name));
    }

    [Fact]
    public void Test_plays_the_level_at_once_keeps_no_result_and_brings_the_editor_back_as_it_was()
    {
        var create = Screen<CreateScreen>();
        create.Open();
        _world.host.ui.DropFile(Path.Combine(_pictures, "rabbit.png"));
        Read(create);
        create.NextUnderlay();
        create.Test();
        _world.RunFrames(4);

        var session = OwnLevelSession.current;
        Assert.Equal(new OwnChoice("rabbit", "testing/rabbit/level.json", isTest: true), session.playing);
        Assert.True(GameManager.isStarted, "the tested level did not start at once");
        Assert.Empty(Store().List());

        _world.host.scenes.FindFirst<GameManager>()!.MakeWin();
        _world.RunFrames(2);
        Assert.Null(new OwnResults(_world.host.settings).Of("rabbit"));
        Assert.Equal(1, _world.host.content.LoadAsset<data.GameData>("assets/GameData.json").playerLevel);
        Assert.True(_world.RunUntil(() => _world.host.scenes.FindFirst<core.ui.PanelWin>() is not null, 120), "no win panel");
        _world.host.scenes.FindFirst<core.ui.PanelWin>()!.NextLevel();
        _world.RunFrames(4);

        var back = Screen<CreateScreen>();
        Assert.True(back.isOpen, "the editor did not open again after the test");
        Read(back);
        Assert.Equal(1, back.state.underlay);
        Assert.NotNull(back.cut);
    }

    [Fact]
    public void My_levels_lists_cards_that_play_rename_and_delete_with_a_second_press()
    {
        var card = StencilCut.Cut(Picture.Decode(FixturePictures.RabbitPng(), "rabbit.png"), new CutSettings()).card;
        Store().Save(new OwnLevelPlan("alpha"), card);
        Store().Save(new OwnLevelPlan("beta"), card);
        new OwnResults(_world.host.settings).RecordWin("alpha", 12f);
        var screen = Screen<MyLevelsScreen>();
        screen.Open();
        _world.RunFrames(1);
        Assert.Equal(["Card alpha", "Card beta"], screen.cards.Select(c => c.name));
        Assert.Equal("won 1×, best 12.0 s", Button(screen.cards[0], "Result").GetComponent<UiLabel>()!.text);

        Button(screen.cards[0], "RenameButton").GetComponent<UiButton>()!.Click();
        screen.sceneObject.transform.Find("MyLevelsCard/MyLevelsRename/MyLevelsRenameInput")!.sceneObject.GetComponent<TextInput>()!.text = "gamma";
        screen.ConfirmRename();
        _world.RunFrames(1);
        Assert.Equal(["beta", "gamma"], Store().List().Select(l => l.name));
        Assert.NotNull(new OwnResults(_world.host.settings).Of("gamma"));

        var delete = Button(screen.cards[0], "DeleteButton").GetComponent<UiButton>()!;
        delete.Click();
        Assert.Equal(2, Store().List().Count);
        delete.Click();
        _world.RunFrames(1);
        Assert.Equal(["gamma"], Store().List().Select(l => l.name));

        Button(screen.cards[0], "PlayButton").GetComponent<UiButton>()!.Click();
        _world.RunFrames(4);
        Assert.Equal("gamma", OwnLevelSession.current.playing?.name);
        Assert.True(GameManager.isStarted);
    }

    [Fact]
    public void A_won_boards_picture_shows_paint_exactly_where_the_paint_texture_is_painted_and_the_gallery_opens_and_copies_it()
    {
        _world.host.scenes.FindFirst<GameManager>()!.StartGame();
        var paint = core.level.LevelsManager.currentLevel!.GetComponentInChildren<main.Brush>(includeInactive: true)!.texture!;
        for (int y = 40; y < 200; y++)
        {
            for (int x = 30 + (y % 7); x < 180; x += 3)
            {
                paint.SetPixel(x, y, new Color(0.16f, 0.142977f, 0.142977f, 0f));
            }
        }
        paint.Apply();
        _world.host.scenes.FindFirst<GameManager>()!.MakeWin();
        // The pictures are drawn and written off the frame loop.
        Assert.True(_world.host.scenes.FindFirst<GalleryCapture>()!.WaitForPictures(TimeSpan.FromSeconds(30)), "the gallery's pictures were not written");

        var picture = Assert.Single(new GalleryStore(_world.dataFolder, TimeProvider.System).List());
        Assert.Equal("Level 1", picture.level);
        var image = Picture.Read(picture.path);
        Assert.Equal((SprayedPicture.Width, SprayedPicture.Height), (image.width, image.height));
        Assert.True(Math.Max(image.width, image.height) >= 1080, $"{image.width} × {image.height} is too small to post");
        byte[] cover = [Texture2D.ToByte(0.16f), Texture2D.ToByte(0.142977f), Texture2D.ToByte(0.142977f)];
        bool ShowsCover(Picture im, int x, int y)
        {
            int i = ((y * im.width) + x) * 4;
            return im.rgba[i] == cover[0] && im.rgba[i + 1] == cover[1] && im.rgba[i + 2] == cover[2];
        }
        // Each board pixel's own picture pixels, drawn again at the large size, show it alone.
        int mismatches = 0;
        for (int y = 0; y < BoardPicture.Height; y++)
        {
            for (int x = 0; x < BoardPicture.Width; x++)
            {
                var (px, py) = SprayedPicture.Inside(x, y);
                for (int k = 0; k < 4; k++)
                {
                    mismatches += ShowsCover(image, px + (k % 2), py + (k / 2)) == BoardPicture.IsPainted(paint, x, y) ? 1 : 0;
                }
            }
        }
        Assert.Equal(0, mismatches);

        // The before and after: the finished board again on the right, the bare board (no paint, the outline) on the left.
        var pair = Picture.Read(picture.beforeAfterPath);
        Assert.Equal((SprayedPicture.PairWidth, SprayedPicture.Height), (pair.width, pair.height));
        int right = SprayedPicture.PairWidth - SprayedPicture.Width;
        for (int y = 0; y < SprayedPicture.Height; y++)
        {
            Assert.True(image.rgba.AsSpan(y * image.width * 4, image.width * 4).SequenceEqual(pair.rgba.AsSpan(((y * pair.width) + right) * 4, image.width * 4)), $"row {y} of the after differs");
        }
        int bareCover = 0;
        int outlined = 0;
        for (int y = 0; y < BoardPicture.Height; y++)
        {
            for (int x = 0; x < BoardPicture.Width; x++)
            {
                var (px, py) = SprayedPicture.Inside(x, y);
                int i = ((py * pair.width) + px) * 4;
                bool grey = pair.rgba[i] == pair.rgba[i + 1] || Math.Abs(pair.rgba[i] - pair.rgba[i + 1]) <= cover[0] - cover[1];
                Assert.True(grey, $"the bare board shows colour at {x}, {y}");
                bareCover += ShowsCover(pair, px, py) && !BoardPicture.IsPainted(paint, x, y) ? 1 : 0;
            }
        }
        for (int y = 0; y < SprayedPicture.Height; y++)
        {
            for (int x = 0; x < SprayedPicture.Width; x++)
            {
                outlined += pair.rgba[(((y * pair.width) + x) * 4) + 1] > 100 ? 1 : 0;
            }
        }
        Assert.True(bareCover > BoardPicture.Width * BoardPicture.Height / 3, $"{bareCover} bare pixels show the cover");
        Assert.True(outlined > 100, $"{outlined} pixels of the outline");

        var screen = Screen<GalleryScreen>();
        screen.Open();
        _world.RunFrames(1);
        Assert.Single(screen.tiles);
        screen.tiles[0].GetComponent<UiButton>()!.Click();
        Assert.Equal(picture, screen.openPicture);
        screen.sceneObject.transform.Find("GalleryCard/GalleryLarge/GallerySavePath")!.sceneObject.GetComponent<TextInput>()!.text = _pictures;
        screen.SaveCopy();
        string copy = Assert.Single(Directory.GetFiles(_pictures, "Stencil Painter *.png"), f => !f.EndsWith(" before and after.png", StringComparison.Ordinal));
        Assert.Equal(File.ReadAllBytes(picture.path), File.ReadAllBytes(copy));
        string beside = Path.Combine(_pictures, Path.GetFileNameWithoutExtension(copy) + " before and after.png");
        Assert.Equal(File.ReadAllBytes(picture.beforeAfterPath), File.ReadAllBytes(beside));
        Assert.Contains("Saved a copy to", screen.message);
        Assert.Contains("before and after", screen.message);
    }

    private static SceneObject Button(SceneObject card, string name) => card.transform.Find(name)!.sceneObject;

    /// <summary>Runs frames until the screen has read its picture (off the frame loop) and cut it.</summary>
    private void Read(CreateScreen create) => PictureRead.Wait(_world, create);
}
