using data;
using engine.coin;
using Platform;
using Platform.Scenes;
using Platform.UI;
using stars;
using store;
using TestSupport;

namespace Game.Tests.store;

/// <summary>The board settings and special paints: stores of their own beside the colours, behind tabs on the store screen.</summary>
public sealed class BoardAndSpecialStoresTests : IDisposable
{
    private const string Boards = "assets/store/Boards.json";
    private const string Specials = "assets/store/Specials.json";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private Store Load(string path) => _world.host.content.LoadAsset<Store>(path);

    private CoinsData wallet => _world.host.content.LoadAsset<CoinsData>("assets/CoinsData.json");

    /// <summary>Best stars as the book keeps them; a catalogue level's never count towards the book.</summary>
    private static void EarnBookStars(params int[] perPicture)
    {
        var best = new BestStars();
        best.Offer("Level01", 3);
        for (int i = 0; i < perPicture.Length; i++)
        {
            best.Offer($"{BookStars.KeyPrefix}P{i}", perPicture[i]);
        }
        ObjectSaver.SaveObject(best);
    }

    [Fact]
    public void A_save_from_before_the_new_stores_loads_with_the_colours_untouched_and_the_first_setting_and_paint_in_use()
    {
        const string colours = """{"idSelectedProduct":3,"isBoughtProducts":[true,false,false,true]}""";
        Host.settings.SetString(StoreFixture.Key, colours);

        var paints = Load("assets/store/Store.json");
        var boards = Load(Boards);
        var specials = Load(Specials);

        Assert.Equal(3, paints.GetIDSelectedProduct());
        Assert.Equal(colours, StoreFixture.Stored());
        Assert.Equal(("CLASSIC", "Selected ForBuy ForBuy ForBuy ForBuy"), (((ProductSO)boards.GetSelectedProduct()!).title, StoreFixture.States(boards)));
        Assert.Equal(("PLAIN", "Selected ForBuy ForBuy"), (((ProductSO)specials.GetSelectedProduct()!).title, StoreFixture.States(specials)));
        Assert.Equal("""{"idSelectedProduct":0,"isBoughtProducts":[true,false,false,false,false]}""", StoreFixture.Stored("store.StoreDataStore1"));
    }

    [Theory]
    [InlineData(new int[0], false)]
    [InlineData(new[] { 3, 3, 3, 2 }, false)]
    [InlineData(new[] { 3, 3, 3, 3 }, true)]
    public void A_board_setting_is_bought_only_once_the_book_has_its_stars(int[] perPicture, bool opens)
    {
        EarnBookStars(perPicture);
        wallet.AddCoins(5000);
        var boards = Load(Boards);
        var maple = (BoardProduct)boards.GetProduct(1)!;

        Assert.Equal((12, opens), (maple.starsToOpen, maple.isOpen));
        Assert.Equal(opens, boards.BuyProduct(1));
        Assert.Equal(opens ? 5000 - maple.price : 5000, wallet.totalCoins);
        Assert.Equal(opens, boards.IsBoughtProduct(1));
    }

    [Fact]
    public void The_settings_open_twelve_stars_apart_and_the_specials_need_none()
    {
        var boards = Load(Boards);
        var specials = Load(Specials);

        Assert.Equal([0, 12, 24, 36, 48], Enumerable.Range(0, boards.GetTotalProducts()).Select(i => ((BoardProduct)boards.GetProduct(i)!).starsToOpen));
        Assert.Equal(["PLAIN", "METALLIC", "GLITTER"], Enumerable.Range(0, specials.GetTotalProducts()).Select(i => ((PaintFinish)specials.GetProduct(i)!).title));
        Assert.All(Enumerable.Range(1, 2), i => Assert.NotEmpty(((PaintFinish)specials.GetProduct(i)!).finish));
    }

    [Fact]
    public void The_tabs_switch_the_panels_a_locked_card_says_what_it_needs_and_the_stars_open_it()
    {
        wallet.AddCoins(5000);
        var cards = OpenBoardsTab();

        Assert.Equal(5, cards.Count);
        Assert.Equal(("IN USE", true), (Text(cards[0], "ButtonText"), Button(cards[0]).interactable));
        Assert.Equal(("★ 12", false, false), (Text(cards[1], "ButtonText"), Part(cards[1], "Price").activeSelf, Button(cards[1]).interactable));
        // The line over the cards says what the stars on a locked card are.
        Assert.Equal("The book's stars open new boards", Find("StoreText").GetComponent<UiLabel>()!.plainText);
        Assert.Equal("★ 48", Text(cards[4], "ButtonText"));
        Assert.Equal("none", cards[1].GetComponent<ProductCard>()!.action);

        EarnBookStars(3, 3, 3, 3, 3, 3, 3, 3);
        cards = OpenBoardsTab();

        Assert.Equal(("", "300", true), (Text(cards[1], "ButtonText"), Text(cards[1], "PriceText"), Button(cards[1]).interactable));
        Assert.Equal("★ 36", Text(cards[3], "ButtonText"));

        Tap(Find("SpecialTab"));
        Assert.Equal((false, false, true), (Find("PaintsPanel").activeSelf, Find("BoardsPanel").activeSelf, Find("SpecialPanel").activeSelf));
        Assert.Equal(["PLAIN", "METALLIC", "GLITTER"], Cards("SpecialPanelProducts").Select(c => Text(c, "Title")));
        Tap(Find("ColoursTab"));
        Assert.Equal("Pick the colour your stencils reveal", Find("StoreText").GetComponent<UiLabel>()!.plainText);
        Assert.Equal((true, false, false), (Find("PaintsPanel").activeSelf, Find("BoardsPanel").activeSelf, Find("SpecialPanel").activeSelf));

        var reachable = _world.host.ui.focus.ReachableButtons().Select(b => b.sceneObject.name).ToList();
        Assert.Contains("ColoursTab", reachable);
        Assert.Contains("BoardsTab", reachable);
        Assert.Contains("SpecialTab", reachable);
    }

    /// <summary>A fresh main scene with the store open on its board settings.</summary>
    private List<SceneObject> OpenBoardsTab()
    {
        _world.host.scenes.Load("Main");
        _world.RunFrames(3);
        Find("StoreScreen").GetComponent<StoreScreen>()!.Open();
        _world.RunFrames(2);
        Assert.Equal("PAINT STORE", Find("StoreTitle").GetComponent<UiLabel>()!.plainText);
        Tap(Find("BoardsTab"));
        Assert.Equal((false, true, false), (Find("PaintsPanel").activeSelf, Find("BoardsPanel").activeSelf, Find("SpecialPanel").activeSelf));
        return Cards("BoardsPanelProducts");
    }

    private static List<SceneObject> Cards(string contents) => [.. Find(contents).transform.children.Select(t => t.sceneObject)];

    private static SceneObject Find(string name) => Host.scenes.AllObjects().Single(o => o.name == name);

    private static SceneObject Part(SceneObject card, string name) => card.SelfAndDescendants().Single(o => o.name == name);

    private static string Text(SceneObject card, string name) => Part(card, name).GetComponent<UiLabel>()!.plainText;

    private static UiButton Button(SceneObject card) => card.GetComponentInChildren<UiButton>()!;

    private void Tap(SceneObject button)
    {
        var at = button.GetComponent<UiRect>()!.screenRect.center;
        Assert.Same(button.GetComponent<UiButton>(), Host.ui.RaycastAll(at)[0].sceneObject.GetComponentInParent<UiButton>());
        _world.pointer.Press(at).Idle().Release();
        _world.RunFrames(4);
    }
}
