using System.Globalization;
using System.Text.Json.Nodes;
using engine.coin;
using Platform;
using Platform.Scenes;
using Platform.UI;
using store;
using TestSupport;

namespace Game.Tests.screens;

/// <summary>
/// The generated canvas in a scene of its own, with the game's real assets and templates, driven by the pointer
/// as a player would. The level and its stencil strip are not part of it.
/// </summary>
public sealed class CanvasContentTests : IDisposable
{
    private readonly TestWorld _world;
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public CanvasContentTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string root = ContentRoots.Scratch();
        foreach (string folder in new[] { "assets", "templates", "textures/ui" })
        {
            Copy(Path.Combine(ContentRoots.Game, folder), Path.Combine(root, folder));
        }
        var scene = new JsonObject
        {
            ["objects"] = new JsonArray(
                Authoring.Json.Object("Services", new JsonArray(Authoring.Json.Component("app.AppsManager", new JsonObject { ["_appSettings"] = "assets/AppsSettings.json" }))),
                Authoring.Json.Object("Game", new JsonArray(Authoring.Json.Component("GameManager", new JsonObject { ["_gameData"] = "assets/GameData.json" }))),
                ContentBuilder.Canvas.Build()),
        };
        Authoring.Json.WriteFile(Path.Combine(root, "scenes", "CanvasCheck.json"), scene);
        // What the buttons reload; the real main scene is written elsewhere.
        Authoring.Json.WriteFile(Path.Combine(root, "scenes", "Main.json"), new JsonObject { ["objects"] = new JsonArray() });
        _world = new TestWorld(root, step: 0.05f);
        _world.host.scenes.Load("CanvasCheck");
        _world.RunFrames(2);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _world.Dispose();
    }

    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static SceneObject Find(string name) =>
        Host.scenes.AllObjects().Single(o => o.name == name);

    private static bool Shown(string name) => Find(name).activeInHierarchy;

    private static string Text(string name) => Find(name).GetComponent<UiLabel>()!.plainText;

    private CoinsData wallet => _world.host.content.LoadAsset<CoinsData>("assets/CoinsData.json");

    /// <summary>Presses and releases the pointer over the middle of a named button, as a player's tap.</summary>
    private void Tap(string name)
    {
        var button = Find(name);
        Assert.True(button.activeInHierarchy, $"{name} is not on screen");
        var at = button.GetComponent<UiRect>()!.screenRect.center;
        Assert.Same(button.GetComponent<UiButton>(), Nearest(Host.ui.RaycastAll(at)[0].sceneObject));
        _world.pointer.Press(at).Idle().Release();
        _world.RunFrames(4);
    }

    private static UiButton? Nearest(SceneObject from) => from.GetComponentInParent<UiButton>();

    [Fact]
    public void The_menu_opens_the_store_where_a_colour_is_bought_with_coins_then_selected()
    {
        Assert.True(Shown("PanelMenu"));
        Assert.False(Shown("PanelPlay") || Shown("PanelWin") || Shown("PanelLose") || Shown("StoreScreen"));
        var icons = Find("Icons").transform.children.Select(t => t.sceneObject.GetComponent<core.ui.LevelInfoUI>()!).ToList();
        Assert.Equal(["1", "2", "3", "4", "5"], icons.Select(i => i.levelText!.text));
        Assert.True(icons[0].currentObject!.activeSelf);

        Tap("StoreButton");
        Assert.True(Shown("StoreScreen"));
        var cards = Find("Products").transform.children.Select(t => t.sceneObject).ToList();
        Assert.Equal(8, cards.Count);
        Assert.Equal("IN USE", Part(cards[0], "ButtonText").GetComponent<UiLabel>()!.text);
        Assert.Equal("50", Part(cards[1], "PriceText").GetComponent<UiLabel>()!.text);
        Assert.Equal("CHERRY", Part(cards[0], "Title").GetComponent<UiLabel>()!.text);
        Assert.False(cards[1].GetComponentInChildren<UiButton>()!.interactable);

        wallet.AddCoins(120);
        TapIn(cards[1], "Button");
        Assert.Equal(70, wallet.totalCoins);
        Assert.Equal(ProductState.Bought, cards[1].GetComponent<ProductCard>()!.product!.state);
        TapIn(cards[1], "Button");
        Assert.Equal(ProductState.Selected, cards[1].GetComponent<ProductCard>()!.product!.state);
        Assert.Equal(ProductState.Bought, cards[0].GetComponent<ProductCard>()!.product!.state);
        Assert.Contains("\"idSelectedProduct\":1", Host.settings.GetString("store.StoreDataStore0", ""), StringComparison.Ordinal);

        Tap("StoreCloseButton");
        Assert.False(Shown("StoreScreen"));
        Tap("StoreButton");
        Assert.Equal(8, Find("Products").transform.childCount);
    }

    [Fact]
    public void A_won_level_counts_its_coins_up_and_a_watched_video_triples_them()
    {
        Tap("StartButton");
        Assert.True(Shown("PanelPlay") && !Shown("PanelMenu"));
        Assert.True(GameManager.isStarted);
        Assert.Equal("LEVEL 01", Text("LevelText"));
        FreeStripArea();

        Host.scenes.FindFirst<GameManager>()!.MakeWin();
        Assert.True(_world.RunUntil(() => Shown("PanelWin"), 40));
        Assert.True(_world.RunUntil(() => Text("RewardText") == "25", 60));
        Assert.Equal(25, wallet.totalCoins);

        _world.RunFrames(30);
        Tap("RewardButton");
        Assert.True(_world.RunUntil(() => wallet.totalCoins == 75, 200));
        Assert.True(_world.RunUntil(() => Text("RewardText") == "75", 60));
        Assert.True(_world.RunUntil(() => Text("WinCoinsText") == "75", 60));
        Assert.False(Shown("RewardButton"));

        Tap("NextButton");
        Assert.Equal("Main", Host.scenes.activeSceneName);
    }

    [Fact]
    public void A_lost_level_shows_the_lose_panel_whose_button_plays_again()
    {
        Tap("StartButton");
        Host.scenes.FindFirst<GameManager>()!.MakeLost();
        Assert.True(Shown("PanelLose") && !Shown("PanelPlay"));

        Tap("LoseRetryButton");
        Assert.Equal("Main", Host.scenes.activeSceneName);
    }

    private static SceneObject Part(SceneObject card, string name) => card.SelfAndDescendants().Single(o => o.name == name);

    private void TapIn(SceneObject card, string name)
    {
        var at = Part(card, name).GetComponent<UiRect>()!.screenRect.center;
        _world.pointer.Press(at).Idle().Release();
        _world.RunFrames(4);
    }

    /// <summary>During play nothing of the canvas may be drawn in the bottom 13 percent of the screen.</summary>
    private static void FreeStripArea()
    {
        float limit = Host.screen.height * 0.13f;
        var canvas = Host.scenes.FindFirst<ScreenCanvas>()!;
        foreach (var item in canvas.BuildDrawList())
        {
            Assert.True(item.rect.y >= limit, $"{item.element} reaches {item.rect.y} px, below {limit} px");
        }
    }
}
