using System.Text.Json.Nodes;
using static ContentBuilder.UiKit;

namespace ContentBuilder;

/// <summary>
/// The main scene's screen canvas: menu, play, win, lose panels and the store screen, on a portrait 1080 × 1920
/// reference. Canvas units count from the bottom-left corner. Nothing but the play panel's level pill and retry
/// button shows during play, and nothing ever sits in the bottom 13 percent, where the stencil strip lives.
/// The canvas refers to no object outside itself: the game manager is found at run time when the game starts,
/// and the scene reloads go through the LoaderManager asset.
/// </summary>
public static partial class Canvas
{
    private const string Wallet = "assets/CoinsData.json";
    private const string Progress = "assets/GameData.json";

    public static JsonObject Build() => Node("Canvas", "ui.canvas",
        [
            Json.Component("ScreenCanvas", new JsonObject { ["referenceResolution"] = Json.Vector(1080, 1920) }),
            Json.Component("UiRaycaster"),
            Json.Component("core.ui.MainCanvasManager", new JsonObject
            {
                ["_loaderManager"] = "assets/LoaderManager.json",
                ["_menuPanel"] = "ui.menu",
                ["_playPanel"] = "ui.play",
                ["_losePanel"] = "ui.lose",
                ["_winPanel"] = "ui.win",
                ["_winPanelDelay"] = 0.5f,
            }),
            // The coins of a win are content: 25 a level, three times that after a watched rewarded video.
            .. OwnLevelScreens.CanvasComponents(),
            Json.Component("core.ui.WinReward", new JsonObject
            {
                ["_coinsData"] = Wallet,
                ["_coinsPerWin"] = 25,
                ["_rewardMultiplier"] = 3,
                ["_rewardText"] = "ui.rewardText",
                ["_rewardButton"] = "ui.rewardButton",
                ["_rewardButtonText"] = "ui.rewardButtonText",
                ["_card"] = "ui.winCard",
            }),
            Json.Component("core.ui.PlayerSettings"),
            ScreenKeys(),
        ],
        // The pause panel lies under the settings it opens; the win's celebration over the panels; the quit question over everything.
        [MenuPanel(), PlayPanel(), WinPanel(), LosePanel(), StoreScreen(), PausePanel(), SettingsScreen(), .. OwnLevelScreens.Screens(), BookMenu.Screen(), Celebration.Build(), QuitQuestion()]);

    private static JsonObject MenuPanel() => Node("PanelMenu", "ui.menu",
        [Stretch(), Json.Component("core.ui.PanelMenu", new JsonObject { ["_levelsProgress"] = "ui.levelsProgress" })],
        [
            CoinsPill("MenuCoins", "ui.menuCoins"),
            // A plate of the board's own colour under the title: the next level's outline never shows through it.
            Node("TitlePlate", null, [Place(0.5f, 1, 0, -420, 760, 480), Image("#232226FF", 40, raycast: false)]),
            Node("Title", null, [Place(0.5f, 1, 0, -360, 1000, 320), Label($"{InColour("STENCIL", Orange)}\nPAINTER", 128)]),
            Node("Tagline", null, [Place(0.5f, 1, 0, -560, 900, 60), Label("Place the stencil. Paint the shape.", 40, Mist, bold: false)]),
            Node("LevelProgress", "ui.levelsProgress",
                [
                    Place(0.5f, 1, 0, -760, 900, 220),
                    Image(Glass, 56),
                    Json.Component("core.ui.LevelsProgress", new JsonObject
                    {
                        ["_gameData"] = Progress,
                        ["_levelsImagesPrefab"] = "templates/ui/LevelIcon.json",
                        ["_contents"] = "ui.levelIcons",
                        ["_progressImage"] = "ui.levelFill",
                        ["_levelsLenght"] = 5,
                    }),
                ],
                [
                    Node("Bar", null, [Place(0.5f, 0.5f, 0, 0, 700, 26), Image(Track, 13, raycast: false)],
                        [Node("Fill", "ui.levelFill", [Stretch(), Image(Orange, 13, raycast: false, horizontalFill: 0.1f)])]),
                    Node("Icons", "ui.levelIcons",
                        [Place(0.5f, 0.5f, 0, 0, 100, 140), Json.Component("LayoutRow", new JsonObject { ["spacing"] = 44, ["fitContent"] = true })]),
                ]),
            Button("StartButton", "ui.startButton", Place(0.5f, 0, 0, 540, 560, 180), "PLAY", 88, onClick: ("ui.menu", "StartGame")),
            Button("StoreButton", "ui.storeButton", Place(0.5f, 0, -150, 350, 380, 120), "STORE", 50, onClick: ("ui.store", "Open"), colour: Blue),
            OwnLevelScreens.MenuRow(),
            BookMenu.Button(),
            DailyMenu.Card(),
            SettingsButton(),
        ]);

    private static JsonObject PlayPanel() => Node("PanelPlay", "ui.play",
        [Stretch(), Json.Component("core.ui.PanelPlay", new JsonObject { ["_gameData"] = Progress, ["_textLevel"] = "ui.levelText" })],
        [
            Node("LevelPill", null, [Place(0.5f, 1, 0, -110, 400, 110), Image(NavyGlass, 55, raycast: false)],
                [Node("LevelText", "ui.levelText", [Stretch(), Label("LEVEL 01", 58, White)])]),
            Button("RetryButton", "ui.retryButton", Place(1, 1, -150, -110, 220, 100), "RETRY", 40, onClick: ("ui.play", "ReloadScene"), colour: Glass, textColour: Navy),
            PlayFeedback.Meter(),
            PlayFeedback.SprayCan(),
            Hints.Build(Progress),
        ], active: false);

    private static JsonObject WinPanel() => Node("PanelWin", "ui.win",
        [Stretch(), Json.Component("core.ui.PanelWin", new JsonObject { ["_winReward"] = "ui.canvas" })],
        [
            Backdrop("WinBackdrop"),
            Node("WinCard", "ui.winCard", [Place(0.5f, 0.5f, 0, 40, 900, 1120), Image(White, 64), WinStars()],
                [
                    Node("WinTitle", null, [Place(0.5f, 1, 0, -140, 800, 140), Label($"{InColour("GREAT", Orange)} JOB!", 104, Navy)]),
                    Star("StarLeft", "ui.starLeft", -190, -330, 150),
                    Star("StarMiddle", "ui.starMiddle", 0, -300, 190),
                    Star("StarRight", "ui.starRight", 190, -330, 150),
                    Node("StarsMissed", "ui.starsMissed", [Place(0.5f, 1, 0, -450, 860, 116), Label("", 30, Grey, bold: false)]),
                    Node("Earned", null, [Place(0.5f, 1, 0, -540, 700, 60), Label("LEVEL REWARD", 40, Grey)]),
                    Node("RewardRow", null, [Place(0.5f, 1, 0, -640, 480, 130), Image(Field, 65, raycast: false)],
                        [
                            Node("RewardCoin", null, [Place(0, 0.5f, 80, 0, 96, 96), Sprite("textures/ui/coin.png")]),
                            Node("RewardText", "ui.rewardText", [Place(0.5f, 0.5f, 50, 0, 280, 120), Label("0", 96, Navy)]),
                        ]),
                    Button("RewardButton", "ui.rewardButton", Place(0.5f, 0, 0, 330, 680, 150), "×3  WATCH AD", 54, onClick: ("ui.canvas", "WinReward.Multiply"), colour: Purple, labelId: "ui.rewardButtonText"),
                    Button("NextButton", "ui.nextButton", Place(0.5f, 0, 0, 140, 680, 150), "NEXT ▶", 64, onClick: ("ui.win", "NextLevel")),
                ]),
            CoinsPill("WinCoins", "ui.winCoins"),
        ], active: false);

    private static JsonObject LosePanel() => Node("PanelLose", "ui.lose",
        [Stretch(), Json.Component("core.ui.PanelLose")],
        [
            Backdrop("LoseBackdrop"),
            Node("LoseCard", null, [Place(0.5f, 0.5f, 0, 40, 980, 720), Image(White, 64)],
                [
                    Node("LoseTitle", null, [Place(0.5f, 1, 0, -150, 800, 160), Label(InColour("OOPS!", "#FF6B6BFF"), 120, Navy)]),
                    Node("LoseText", null, [Place(0.5f, 1, 0, -290, 920, 70), Label("That one got away. Give it another go!", 40, Grey, bold: false)]),
                    Button("LoseRetryButton", "ui.loseRetryButton", Place(0.5f, 0, 0, 150, 680, 160), "TRY AGAIN", 64, onClick: ("ui.lose", "ReloadScene")),
                ]),
        ], active: false);

    private static JsonObject StoreScreen() => Node("StoreScreen", "ui.store",
        [Stretch(), Json.Component("store.StoreScreen", new JsonObject { ["_panelsManager"] = "ui.storeTabs" })],
        [
            Backdrop("StoreBackdrop"),
            Node("StoreCard", null, [Place(0.5f, 0.5f, 0, 60, 1000, 1240), Image(White, 64)],
                [
                    Node("StoreTitle", null, [Place(0.5f, 1, 0, -120, 760, 120), Label("PAINT STORE", 80, Navy)]),
                    Node("StoreText", "ui.storeText", [Place(0.5f, 1, 0, -205, 860, 60), Label(StoreCaptions[0], 38, Grey, bold: false)]),
                    CoinsPill("StoreCoins", "ui.storeCoins", Place(0.5f, 1, 0, -310, 300, 100)),
                    CloseButton("StoreCloseButton", "ui.storeCloseButton", "ui.store"),
                    Node("StoreTabs", "ui.storeTabs",
                        [
                            Stretch(),
                            Json.Component("store.StoresPanelsManager", new JsonObject
                            {
                                ["_indexDefaultPanel"] = 0,
                                ["_storesPanels"] = new JsonArray("ui.storePanel", "ui.boardsPanel", "ui.specialPanel"),
                                ["currentPanel"] = "ui.storePanel",
                            }),
                        ],
                        [
                            Node("PaintsPanel", "ui.storePanel",
                                [
                                    Place(0.5f, 0.5f, 0, -120, 1000, 540),
                                    Image(Clear, 0),
                                    SidewaysScroll("ui.storeContents"),
                                    Json.Component("store.StoreViewPanel", new JsonObject
                                    {
                                        ["_store"] = "assets/store/Store.json",
                                        ["_productViewPrefab"] = "templates/ui/ProductCard.json",
                                        ["_contents"] = "ui.storeContents",
                                    }),
                                ],
                                [
                                    Node("Products", "ui.storeContents",
                                        [
                                            Rect((0, 0.5f), (0, 0.5f), (0, 0.5f), (0, 0), (100, 500)),
                                            Json.Component("LayoutRow", new JsonObject
                                            {
                                                ["spacing"] = 30,
                                                ["paddingLeft"] = 35,
                                                ["paddingRight"] = 35,
                                                ["fitContent"] = true,
                                            }),
                                        ]),
                                ]),
                            ProductsPanel("BoardsPanel", "ui.boardsPanel", "ui.boardsContents", BoardSettings.StorePath),
                            ProductsPanel("SpecialPanel", "ui.specialPanel", "ui.specialContents", PaintFinishes.StorePath),
                            StoreTab("ColoursTab", "ui.coloursTab", "COLOURS", 0),
                            StoreTab("BoardsTab", "ui.boardsTab", "BOARDS", 1),
                            StoreTab("SpecialTab", "ui.specialTab", "SPECIAL", 2),
                        ]),
                    Node("SwipeHint", null,
                        [
                            Place(0.5f, 0, 0, 80, 800, 60),
                            Label("Swipe for more colours  ▶", 36, Grey, bold: false),
                            Json.Component("store.SwipeHint", new JsonObject { ["_scroll"] = "ui.storePanel" }),
                        ]),
                ]),
        ], active: false);

    /// <summary>One more store's products in a row that scrolls sideways, laid out as the colours are; hidden until its tab is pressed.</summary>
    private static JsonObject ProductsPanel(string name, string id, string contentsId, string storePath) => Node(name, id,
        [
            Place(0.5f, 0.5f, 0, -120, 1000, 540),
            Image(Clear, 0),
            SidewaysScroll(contentsId),
            Json.Component("store.StoreViewPanel", new JsonObject
            {
                ["_store"] = storePath,
                ["_productViewPrefab"] = "templates/ui/ProductCard.json",
                ["_contents"] = contentsId,
            }),
        ],
        [
            Node($"{name}Products", contentsId,
                [
                    Rect((0, 0.5f), (0, 0.5f), (0, 0.5f), (0, 0), (100, 500)),
                    Json.Component("LayoutRow", new JsonObject
                    {
                        ["spacing"] = 30,
                        ["paddingLeft"] = 35,
                        ["paddingRight"] = 35,
                        ["fitContent"] = true,
                    }),
                ]),
        ], active: false);

    /// <summary>A tab over the store's panels, in a row of three under the coins.</summary>
    private static JsonObject StoreTab(string name, string id, string text, int index)
    {
        var tab = Button(name, id, Place(0.5f, 1, (index - 1) * 310, -415, 290, 90), text, 40, onClick: (id, "Show"),
            colour: index == 0 ? Blue : Soft, textColour: index == 0 ? White : Navy, labelId: $"{id}Label", shine: false);
        tab["components"]!.AsArray().Add((JsonNode)Json.Component("store.StoreTab", new JsonObject
        {
            ["_panels"] = "ui.storeTabs",
            ["_index"] = index,
            ["_label"] = $"{id}Label",
            ["_caption"] = StoreCaptions[index],
            ["_captionLabel"] = "ui.storeText",
        }));
        return tab;
    }

    /// <summary>The store's line over the cards, per tab.</summary>
    private static readonly string[] StoreCaptions =
        ["Pick the colour your stencils reveal", "The book's stars open new boards", "Paint with a sheen or a sparkle"];

    private static JsonObject CoinsPill(string name, string labelId, JsonObject? place = null) => Node(name, null,
        [place ?? Place(1, 1, -170, -110, 290, 100), Image(NavyGlass, 50, raycast: false)],
        [
            Node($"{name}Icon", null, [Place(0, 0.5f, 56, 0, 72, 72), Sprite("textures/ui/coin.png")]),
            Node($"{name}Text", labelId,
                [
                    Place(0.5f, 0.5f, 36, 0, 190, 90),
                    Label("0", 52, White),
                    Json.Component("engine.coin.TotalCoinsCountText", new JsonObject { ["_textTotalCoins"] = labelId, ["_coinsInfo"] = Wallet }),
                ]),
        ]);

    private static JsonObject Star(string name, string id, float x, float y, float size) =>
        Node(name, id, [Place(0.5f, 1, x, y, size, size), Sprite("textures/ui/star.png", Gold)]);

    /// <summary>Dims a star not earned and names what it was for.</summary>
    private static JsonObject WinStars() => Json.Component("stars.WinStars", new JsonObject
    {
        ["_forWin"] = "ui.starLeft",
        ["_forNoWrongDrop"] = "ui.starMiddle",
        ["_forPar"] = "ui.starRight",
        ["_missed"] = "ui.starsMissed",
    });
}
