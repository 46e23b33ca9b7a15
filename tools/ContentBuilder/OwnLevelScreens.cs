using System.Text.Json.Nodes;
using static ContentBuilder.UiKit;

namespace ContentBuilder;

/// <summary>
/// The screens of the player's own levels and paintings, over the menu like the store: CREATE (the editor),
/// MY LEVELS and GALLERY, the menu's row of buttons that opens them, and the card and tile templates they fill.
/// </summary>
public static class OwnLevelScreens
{
    public const string CardTemplate = "templates/ui/OwnLevelCard.json";
    public const string TileTemplate = "templates/ui/GalleryTile.json";


    /// <summary>On the canvas root, which lives as long as the scene.</summary>
    public static JsonObject[] CanvasComponents() =>
    [
        Json.Component("making.OwnLevelFlow"),
        Json.Component("gallery.GalleryCapture"),
    ];

    public static JsonObject[] Screens() => [Create(), MyLevels(), Gallery()];

    /// <summary>Between the level progress and the play button.</summary>
    public static JsonObject MenuRow() => Node("OwnLevelsRow", null, [Place(0.5f, 0, 0, 800, 1000, 120)],
        [
            Button("CreateButton", "ui.createButton", Place(0.5f, 0.5f, -340, 0, 310, 110), "CREATE", 44, onClick: ("ui.create", "Open"), colour: Green),
            Button("MyLevelsButton", "ui.myLevelsButton", Place(0.5f, 0.5f, 0, 0, 310, 110), "MY LEVELS", 44, onClick: ("ui.myLevels", "Open"), colour: Purple),
            Button("GalleryButton", "ui.galleryButton", Place(0.5f, 0.5f, 340, 0, 310, 110), "GALLERY", 44, onClick: ("ui.gallery", "Open"), colour: Blue),
        ]);

    public static void WriteTemplates(string contentRoot)
    {
        Json.WriteFile(Path.Combine(contentRoot, CardTemplate), new JsonObject { ["root"] = Card() });
        Json.WriteFile(Path.Combine(contentRoot, TileTemplate), new JsonObject { ["root"] = Tile() });
    }

    private static JsonObject Create() => Node("CreateScreen", "ui.create",
        [
            Stretch(),
            Json.Component("making.CreateScreen", new JsonObject
            {
                ["_pathInput"] = "ui.createPath",
                ["_nameInput"] = "ui.createName",
                ["_preview"] = "ui.createPreview",
                ["_message"] = "ui.createMessage",
                ["_thresholdText"] = "ui.createThresholdText",
                ["_threshold"] = "ui.createThreshold",
                ["_thresholdDown"] = "ui.createThresholdTextDown",
                ["_thresholdUp"] = "ui.createThresholdTextUp",
                ["_invertText"] = "ui.createInvertText",
                ["_invertButton"] = "ui.createInvert",
                ["_layerChoices"] = Json.Array(Enumerable.Range(1, 4).Select(n => (JsonNode?)$"ui.createLayers{n}")),
                ["_underlayText"] = "ui.createUnderlayText",
                ["_distractorsText"] = "ui.createDistractorsText",
                ["_distractorsTitle"] = "ui.createDistractorsTitle",
                ["_distractorToggleText"] = "ui.createDistractorToggleText",
                ["_brushText"] = "ui.createBrushText",
                ["_saveButton"] = "ui.createSave",
                ["_testButton"] = "ui.createTest",
                ["_saveQuestion"] = "ui.createSaveQuestion",
            }),
        ],
        [
            Backdrop("CreateBackdrop"),
            Node("CreateCard", null, [Place(0.5f, 0.5f, 0, 90, 1040, 1720), Image(White, 64)],
                [
                    Node("CreateTitle", null, [Place(0.5f, 1, 0, -90, 760, 100), Label("CREATE A LEVEL", 72, Navy)]),
                    CloseButton("CreateClose", "ui.createClose", "ui.create"),
                    Input("CreatePath", "ui.createPath", Place(0.5f, 1, -110, -200, 760, 90), "Picture path, or drop a file", 500),
                    Button("CreateLoad", "ui.createLoad", Place(0.5f, 1, 395, -200, 190, 90), "LOAD", 40, onClick: ("ui.create", "LoadPicture"), colour: Blue),
                    Node("CreatePreview", "ui.createPreview", [Place(0, 1, 235, -490, 390, 390), Image("#D9D4C8FF", 0, raycast: false)]),
                    Row("CreateThresholdRow", -300, "ui.createThresholdText", "THRESHOLD 50%", "ThresholdDown", "ThresholdUp"),
                    Slider(-380),
                    Node("CreateInvert", null, [Place(1, 1, -320, -470, 560, 84)],
                        [Button("CreateInvertButton", "ui.createInvert", Stretch(), "INVERT: OFF", 36, onClick: ("ui.create", "ToggleInvert"), colour: Soft, textColour: Navy, radius: 42, labelId: "ui.createInvertText")]),
                    Row("CreateUnderlayRow", -570, "ui.createUnderlayText", "UNDER: SUNSET", "PreviousUnderlay", "NextUnderlay"),
                    Row("CreateBrushRow", -670, "ui.createBrushText", "BRUSH 6", "BrushDown", "BrushUp"),
                    Node("CreateDistractors", null, [Place(0.5f, 1, 0, -880, 960, 250), Image(Field, 36, raycast: false)],
                        [
                            Node("CreateDistractorsTitle", "ui.createDistractorsTitle", [Place(0.5f, 1, 0, -34, 900, 50), Label("LOOK-ALIKE CARDS", 34, Grey, bold: false)]),
                            Node("CreateDistractorsText", "ui.createDistractorsText", [Place(0.5f, 1, 0, -100, 900, 60), Label("star", 34, Navy)]),
                            Button("CreateDistractorNext", "ui.createDistractorNext", Place(0.5f, 0, -130, 55, 240, 80), "NEXT", 34, onClick: ("ui.create", "NextDistractor"), colour: Soft, textColour: Navy),
                            Button("CreateDistractorToggle", "ui.createDistractorToggle", Place(0.5f, 0, 130, 55, 240, 80), "ADD", 34, onClick: ("ui.create", "ToggleDistractor"), colour: Green, labelId: "ui.createDistractorToggleText"),
                        ]),
                    Node("CreateMessage", "ui.createMessage", [Place(0.5f, 1, 0, -1140, 960, 240), Image("#FFF4E5FF", 30, raycast: false), Label("", 34, Navy, bold: false)]),
                    Layers(-1315),
                    Input("CreateName", "ui.createName", Place(0.5f, 0, 0, 300, 960, 90), "Level name", 40),
                    Button("CreateTest", "ui.createTest", Place(0.5f, 0, -245, 170, 450, 140), "TEST", 60, onClick: ("ui.create", "Test"), colour: Purple),
                    Button("CreateSave", "ui.createSave", Place(0.5f, 0, 245, 170, 450, 140), "SAVE", 60, onClick: ("ui.create", "Save")),
                    Node("CreateSaveQuestion", "ui.createSaveQuestion", [Place(0.5f, 0, 0, 170, 940, 140)],
                        [
                            Button("CreateReplace", "ui.createReplace", Place(0, 0.5f, 225, 0, 450, 140), "REPLACE", 56, onClick: ("ui.create", "ReplaceSaved")),
                            Button("CreateKeepBoth", "ui.createKeepBoth", Place(1, 0.5f, -225, 0, 450, 140), "KEEP BOTH", 56, onClick: ("ui.create", "KeepBoth"), colour: Blue),
                        ], active: false),
                ]),
        ], active: false);

    private static JsonObject MyLevels() => Node("MyLevelsScreen", "ui.myLevels",
        [
            Stretch(),
            Json.Component("making.MyLevelsScreen", new JsonObject
            {
                ["_cardTemplate"] = CardTemplate,
                ["_contents"] = "ui.myLevelsContents",
                ["_scroll"] = "ui.myLevelsList",
                ["_message"] = "ui.myLevelsMessage",
                ["_renameBar"] = "ui.myLevelsRename",
                ["_renameInput"] = "ui.myLevelsRenameInput",
                ["_packInput"] = "ui.myLevelsPack",
                ["_openFolder"] = "ui.myLevelsOpenFolder",
            }),
        ],
        [
            Backdrop("MyLevelsBackdrop"),
            Node("MyLevelsCard", null, [Place(0.5f, 0.5f, 0, 90, 1040, 1560), Image(White, 64)],
                [
                    Node("MyLevelsTitle", null, [Place(0.5f, 1, 0, -100, 760, 110), Label("MY LEVELS", 80, Navy)]),
                    CloseButton("MyLevelsClose", "ui.myLevelsClose", "ui.myLevels"),
                    Node("MyLevelsMessage", "ui.myLevelsMessage", [Place(0.5f, 1, 0, -275, 960, 230), Label("", 34, Grey, bold: false)]),
                    Node("MyLevelsList", "ui.myLevelsList",
                        [
                            Place(0.5f, 1, 0, -790, 1040, 760),
                            Image(Clear, 0),
                            SidewaysScroll("ui.myLevelsContents"),
                        ],
                        [
                            Node("MyLevelsContents", "ui.myLevelsContents",
                            [
                                Rect((0, 0.5f), (0, 0.5f), (0, 0.5f), (0, 0), (100, 720)),
                                Json.Component("LayoutRow", new JsonObject { ["spacing"] = 30, ["paddingLeft"] = 40, ["paddingRight"] = 40, ["fitContent"] = true }),
                            ]),
                        ]),
                    Node("MyLevelsRename", "ui.myLevelsRename", [Place(0.5f, 0, 0, 330, 960, 110), Image(Field, 40, raycast: false)],
                        [
                            Input("MyLevelsRenameInput", "ui.myLevelsRenameInput", Place(0, 0.5f, 300, 0, 560, 84), "New name", 40),
                            Button("MyLevelsRenameOk", "ui.myLevelsRenameOk", Place(1, 0.5f, -250, 0, 150, 84), "OK", 40, onClick: ("ui.myLevels", "ConfirmRename"), colour: Green),
                            Button("MyLevelsRenameCancel", "ui.myLevelsRenameCancel", Place(1, 0.5f, -85, 0, 150, 84), "×", 50, onClick: ("ui.myLevels", "CancelRename"), colour: Soft, textColour: Navy),
                        ], active: false),
                    Hidden(Button("MyLevelsOpenFolder", "ui.myLevelsOpenFolder", Place(0.5f, 0, 0, 330, 400, 84), "Open folder", 40, onClick: ("ui.myLevels", "OpenFolder"), colour: Soft, textColour: Navy)),
                    Input("MyLevelsPack", "ui.myLevelsPack", Place(0.5f, 0, -130, 170, 700, 90), "Pack file, or drop it here", 500),
                    Button("MyLevelsImport", "ui.myLevelsImport", Place(0.5f, 0, 365, 170, 230, 90), "IMPORT", 40, onClick: ("ui.myLevels", "ImportPack"), colour: Blue),
                ]),
        ], active: false);

    private static JsonObject Gallery() => Node("GalleryScreen", "ui.gallery",
        [
            Stretch(),
            Json.Component("gallery.GalleryScreen", new JsonObject
            {
                ["_tileTemplate"] = TileTemplate,
                ["_contents"] = "ui.galleryContents",
                ["_scroll"] = "ui.galleryGrid",
                ["_message"] = "ui.galleryMessage",
                ["_large"] = "ui.galleryLarge",
                ["_largeImage"] = "ui.galleryLargeImage",
                ["_largeCaption"] = "ui.galleryLargeCaption",
                ["_saveInput"] = "ui.gallerySavePath",
                ["_largeMessage"] = "ui.galleryLargeMessage",
                ["_openFolder"] = "ui.galleryOpenFolder",
            }),
        ],
        [
            Backdrop("GalleryBackdrop"),
            Node("GalleryCard", null, [Place(0.5f, 0.5f, 0, 90, 1040, 1600), Image(White, 64)],
                [
                    Node("GalleryTitle", null, [Place(0.5f, 1, 0, -100, 760, 110), Label("GALLERY", 80, Navy)]),
                    CloseButton("GalleryClose", "ui.galleryClose", "ui.gallery"),
                    Node("GalleryMessage", "ui.galleryMessage", [Place(0.5f, 1, 0, -222, 960, 115), Label("", 34, Grey, bold: false)]),
                    Node("GalleryGrid", "ui.galleryGrid",
                        [
                            Place(0.5f, 1, 0, -885, 1040, 1190),
                            Image(Clear, 0),
                            SidewaysScroll("ui.galleryContents"),
                        ],
                        [Node("GalleryContents", "ui.galleryContents", [Rect((0, 0), (0, 1), (0, 0.5f), (0, 0), (100, 0))])]),
                    Node("GalleryLarge", "ui.galleryLarge", [Stretch(), Image(White, 64)],
                        [
                            Node("GalleryLargeImage", "ui.galleryLargeImage", [Place(0.5f, 1, 0, -460, 640, 680), Sprite("textures/ui/circle.png")]),
                            Node("GalleryLargeCaption", "ui.galleryLargeCaption", [Place(0.5f, 0, 0, 750, 960, 60), Label("", 38, Navy)]),
                            Node("GalleryLargeMessage", "ui.galleryLargeMessage", [Place(0.5f, 0, 0, 590, 960, 240), Label("", 34, Grey, bold: false)]),
                            Hidden(Button("GalleryOpenFolder", "ui.galleryOpenFolder", Place(0.5f, 0, 0, 430, 400, 76), "Open folder", 40, onClick: ("ui.gallery", "OpenFolder"), colour: Soft, textColour: Navy)),
                            Input("GallerySavePath", "ui.gallerySavePath", Place(0.5f, 0, 0, 290, 960, 90), "File or folder for the copy", 500),
                            Button("GallerySaveCopy", "ui.gallerySaveCopy", Place(0.5f, 0, -240, 150, 440, 130), "SAVE A COPY", 46, onClick: ("ui.gallery", "SaveCopy")),
                            Button("GalleryBack", "ui.galleryBack", Place(0.5f, 0, 240, 150, 440, 130), "BACK", 46, onClick: ("ui.gallery", "CloseLarge"), colour: Soft, textColour: Navy),
                        ], active: false),
                ]),
        ], active: false);

    /// <summary>An own level's card: its stencil, name and result, and its four buttons (the screen binds them).</summary>
    private static JsonObject Card() => Node("OwnLevelCard", null,
        [Size(480, 720), Image(Field, 48, raycast: false)],
        [
            Node("Stencil", null, [Place(0.5f, 1, 0, -200, 340, 340), Sprite("textures/ui/circle.png")]),
            Node("Name", null, [Place(0.5f, 1, 0, -410, 440, 60), Label("", 44, Navy)]),
            Node("Result", null, [Place(0.5f, 1, 0, -470, 440, 50), Label("", 34, Grey, bold: false)]),
            // Why a level can't be played, where its PLAY button would be.
            Node("Problem", null, [Place(0.5f, 0, 0, 150, 440, 150), Label("", 34, Grey, bold: false)]),
            CardButton("PlayButton", Place(0.5f, 0, 0, 150, 360, 100), Orange, "PLAY", White),
            CardButton("RenameButton", Place(0.5f, 0, -118, 50, 230, 76), Soft, "RENAME", Navy),
            CardButton("ShareButton", Place(0.5f, 0, 118, 50, 230, 76), Soft, "SHARE", Navy),
            CardButton("DeleteButton", Place(1, 1, -50, -50, 76, 76), "#FDECEEFF", "×", Red),
        ]);

    /// <summary>A gallery tile: the painting and its caption; the screen places it in the grid.</summary>
    private static JsonObject Tile() => Node("GalleryTile", null,
        [
            Size(290, 366),
            Image(Field, 28),
            Json.Component("UiButton"),
        ],
        [
            Node("Picture", null, [Rect((0, 0), (1, 1), (0.5f, 1), (0, -12), (-24, -140)), Sprite("textures/ui/circle.png")]),
            Node("Caption", null, [Rect((0, 0), (1, 0), (0.5f, 0), (0, 6), (-16, 120)), Label("", 34, Grey, bold: false)]),
        ]);

    /// <summary>A card's button without click targets: the screen adds the level's action in code.</summary>
    private static JsonObject CardButton(string name, JsonObject place, string colour, string text, string textColour) =>
        Button(name, null, place, text, text.Length > 2 ? 34 : 48, colour: colour, textColour: textColour, radius: 38, shine: false);

    /// <summary>A label between − and + buttons, on the right of the preview.</summary>
    private static JsonObject Row(string name, float y, string labelId, string text, string down, string up) => Node(name, null,
        [Place(1, 1, -320, y, 560, 84)],
        [
            Button($"{name}Down", $"{labelId}Down", Place(0, 0.5f, 38, 0, 76, 84), "-", 56, onClick: ("ui.create", down), colour: Soft, textColour: Navy),
            Node($"{name}Text", labelId, [Place(0.5f, 0.5f, 0, 0, 404, 120), Label(text, 34, Navy, bold: false)]),
            Button($"{name}Up", $"{labelId}Up", Place(1, 0.5f, -38, 0, 76, 84), "+", 50, onClick: ("ui.create", up), colour: Soft, textColour: Navy),
        ]);

    /// <summary>LAYERS: 1 / 2 / 3 / 4 in a band across the card; 1 is the cut, more are the picture's colours.</summary>
    private static JsonObject Layers(float y)
    {
        string[] methods = ["OneLayer", "TwoLayers", "ThreeLayers", "FourLayers"];
        var children = new List<JsonObject> { Node("CreateLayersText", null, [Place(0, 0.5f, 170, 0, 280, 80), Label("LAYERS:", 36, Navy)]) };
        for (int n = 1; n <= methods.Length; n++)
        {
            children.Add(Button($"CreateLayers{n}", $"ui.createLayers{n}", Place(0, 0.5f, 300 + (n * 125), 0, 110, 64), $"{n}", 40,
                onClick: ("ui.create", methods[n - 1]), colour: n == 1 ? Orange : Soft, textColour: Navy, radius: 38));
        }
        return Node("CreateLayers", null, [Place(0.5f, 1, 0, y, 960, 80), Image(Field, 36, raycast: false)], new JsonArray([.. children]));
    }

    private static JsonObject Slider(float y) => Node("CreateThreshold", "ui.createThreshold",
        [
            Place(1, 1, -320, y, 560, 44),
            Json.Component("making.ValueSlider", new JsonObject { ["_track"] = "ui.createThresholdTrack", ["_fill"] = "ui.createThresholdFill" }),
        ],
        [
            Node("Track", "ui.createThresholdTrack", [Stretch(), Image(Track, 22)],
                [Node("Fill", "ui.createThresholdFill", [Stretch(), Image(Orange, 22, raycast: false, horizontalFill: 0.1f)])]),
        ]);

    /// <summary>A node that starts hidden: the screen shows it when it has something to offer.</summary>
    private static JsonObject Hidden(JsonObject node)
    {
        node["active"] = false;
        return node;
    }

    private static JsonObject Input(string name, string id, JsonObject place, string placeholder, int limit) => Node(name, id,
        [
            place,
            Image(Field, 30),
            Json.Component("TextInput", new JsonObject { ["placeholder"] = placeholder, ["fontSize"] = 34, ["characterLimit"] = limit, ["textColor"] = Navy }),
        ]);
}
