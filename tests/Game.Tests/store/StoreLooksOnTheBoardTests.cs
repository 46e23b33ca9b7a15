using core.level;
using engine.coin;
using Game.Tests.play;
using main;
using Platform;
using Platform.Rendering;
using stars;
using store;
using TestSupport;

namespace Game.Tests.store;

/// <summary>
/// A board setting or a special paint bought and selected, then the next level played: the table, the board and
/// the picture under the paint change, and not one counted texel does.
/// </summary>
public sealed class StoreLooksOnTheBoardTests
{
    private const string Boards = "assets/store/Boards.json";
    private const string Specials = "assets/store/Specials.json";

    /// <summary>What a played level shows and counts.</summary>
    private sealed record Look(byte[] paint, Texture2D? table, Color tableTint, Texture2D? underlay, Texture2D? ownUnderlay);

    [Fact]
    public void A_bought_board_setting_dresses_the_table_and_the_board_of_the_next_level_and_leaves_every_alpha()
    {
        var classic = Played(null, null);
        var maple = Played(Boards, 1);
        var setting = Setting(1);

        Assert.Equal(Alphas(classic.paint), Alphas(maple.paint));
        Assert.Contains(Alphas(maple.paint), a => a < 255);
        Assert.All(Covers(maple.paint), c => Assert.Equal((Texture2D.ToByte(setting.board.r), Texture2D.ToByte(setting.board.g), Texture2D.ToByte(setting.board.b)), c));
        Assert.All(Covers(classic.paint), c => Assert.Equal((Texture2D.ToByte(Draw.CoverColor.r), Texture2D.ToByte(Draw.CoverColor.g), Texture2D.ToByte(Draw.CoverColor.b)), c));
        Assert.Equal((Color.white, "table"), (classic.tableTint, classic.table?.name));
        Assert.Equal((setting.light, Path.GetFileNameWithoutExtension(setting.table)), (maple.tableTint, maple.table?.name));
        Assert.NotEqual(classic.table!.pixels, maple.table!.pixels);
    }

    [Fact]
    public void A_book_picture_keeps_its_chapter_s_table_and_board_whatever_setting_is_selected()
    {
        (Color tint, Texture2D? table, List<(byte, byte, byte)> covers) Night(bool maple)
        {
            using var world = new TestWorld();
            if (maple)
            {
                Buy(world, Boards, 1);
            }
            LevelSource.Install(world.host, new pictures.PictureSource(world.host, "Night"));
            world.host.scenes.Load("Main");
            world.RunFrames(3);
            Assert.IsType<pictures.PictureSource>(LevelSource.current);
            var table = world.host.scenes.AllObjects().Single(o => o.name == "Table").GetComponent<MeshRenderer>()!.material;
            return (table.color, table.mainTexture, [.. Covers(world.host.scenes.FindFirst<Brush>()!.texture!.pixels)]);
        }

        var chapter = Night(maple: false);
        var withMaple = Night(maple: true);
        Assert.Equal(chapter.tint, withMaple.tint);
        Assert.Equal(chapter.table?.name, withMaple.table?.name);
        Assert.Equal(chapter.covers, withMaple.covers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_special_paint_lays_its_finish_on_the_picture_under_the_paint_and_not_on_the_counted_paint(int special)
    {
        var plain = Played(null, null);
        var finished = Played(Specials, special);

        Assert.Equal(plain.paint, finished.paint);
        Assert.Same(plain.ownUnderlay, plain.underlay);
        Assert.NotNull(finished.ownUnderlay);
        Assert.NotSame(finished.ownUnderlay, finished.underlay);
        Assert.Equal((finished.ownUnderlay!.width, finished.ownUnderlay.height), (finished.underlay!.width, finished.underlay.height));
        Assert.NotEqual(finished.ownUnderlay.pixels, finished.underlay.pixels);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(200, 0, 0)]
    [InlineData(200, 255, 255)]
    [InlineData(200, 64, 100)]
    [InlineData(100, 192, 178)]
    public void A_finish_darkens_below_mid_grey_lightens_above_and_leaves_mid_grey_alone(int under, int finish, int expected) =>
        Assert.Equal(expected, FinishBlend.Blend(under, finish));

    [Fact]
    public void Mid_grey_keeps_the_picture_and_a_plain_colour_takes_the_finish_over_a_light_grey()
    {
        var picture = new Texture2D(2, 1, mipChain: false);
        picture.SetPixel(0, 0, new Color(0.2f, 0.6f, 1f, 1f));
        picture.SetPixel(1, 0, new Color(1f, 0.4f, 0f, 1f));
        var grey = new Texture2D(1, 1, mipChain: false);
        grey.Fill(new Color(128 / 255f, 128 / 255f, 128 / 255f, 1f));

        var result = FinishBlend.Compose(picture, grey);

        Assert.All(picture.pixels.Zip(result.pixels), p => Assert.InRange(p.Second - p.First, 0, 1));
        var plain = FinishBlend.Compose(null, grey);
        Assert.Equal((1, 1), (plain.width, plain.height));
        Assert.Equal([FinishBlend.PlainShade, FinishBlend.PlainShade, FinishBlend.PlainShade, 255], plain.pixels);
    }

    private static BoardProduct Setting(int id)
    {
        using var world = new TestWorld();
        return (BoardProduct)world.host.content.LoadAsset<Store>(Boards).GetProduct(id)!;
    }

    /// <summary>Level 1 after buying and selecting a product (none: as it ships), with its target placed and painted until it wins.</summary>
    private static Look Played(string? storePath, int? product)
    {
        string data = Directory.CreateTempSubdirectory("store-looks-").FullName;
        try
        {
            if (storePath is not null)
            {
                using var shop = new TestWorld(dataFolder: data);
                Buy(shop, storePath, product!.Value);
            }
            using var play = new LevelPlayTests.LevelPlay(0, data);
            Assert.Same(LevelSource.catalogue, LevelSource.current);
            play.PlaceTheTarget();
            play.PaintUntilWon();
            var scenes = play.world.host.scenes;
            var paint = scenes.FindFirst<Brush>()!.texture!;
            var table = scenes.AllObjects().Single(o => o.name == "Table").GetComponent<MeshRenderer>()!.material;
            var underlay = LevelsManager.currentLevel!.sceneObject.transform.Find("Underlay")!.sceneObject.GetComponent<MeshRenderer>()!.material;
            var own = scenes.FindFirst<SelectedPaintFinish>()!.ownTexture;
            return new Look([.. paint.pixels], table.mainTexture, table.color, underlay.mainTexture, own);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Earns the stars and coins any product needs, then buys it and puts it in use.</summary>
    private static void Buy(TestWorld world, string storePath, int product)
    {
        var best = new BestStars();
        foreach (int i in Enumerable.Range(0, 20))
        {
            best.Offer($"{BookStars.KeyPrefix}P{i}", 3);
        }
        global::data.ObjectSaver.SaveObject(best);
        world.host.content.LoadAsset<CoinsData>("assets/CoinsData.json").AddCoins(5000);
        var store = world.host.content.LoadAsset<Store>(storePath);
        Assert.True(store.BuyProduct(product) && store.SelectProduct(product));
    }

    private static byte[] Alphas(byte[] rgba) => [.. rgba.Where((_, i) => i % 4 == 3)];

    /// <summary>The colour of every texel nothing painted.</summary>
    private static IEnumerable<(byte, byte, byte)> Covers(byte[] rgba) =>
        Enumerable.Range(0, rgba.Length / 4).Where(t => rgba[(t * 4) + 3] == 255).Select(t => (rgba[t * 4], rgba[(t * 4) + 1], rgba[(t * 4) + 2])).Distinct();
}
