using System.Text.Json.Nodes;
using static ContentBuilder.UiKit;

namespace ContentBuilder;

/// <summary>The keys on the canvas, the pause panel over a level and the question before quitting from the menu.</summary>
public static partial class Canvas
{
    private static JsonObject ScreenKeys() => Json.Component("core.ui.ScreenKeys", new JsonObject
    {
        ["_canvas"] = "ui.canvas",
        ["_menuPanel"] = "ui.menu",
        ["_playPanel"] = "ui.play",
        ["_pausePanel"] = "ui.pause",
        ["_quitQuestion"] = "ui.quit",
        ["_backButtons"] = new JsonArray(
            "ui.stayButton", "ui.settingsCloseButton", "ui.resumeButton", "ui.storeCloseButton",
            "ui.createClose", "ui.myLevelsClose", "ui.galleryClose", "ui.bookClose"),
        ["_mainButtons"] = new JsonArray("ui.quitButton", "ui.resumeButton", "ui.nextButton", "ui.loseRetryButton", "ui.startButton"),
    });

    private static JsonObject PausePanel() => Node("PausePanel", "ui.pause",
        [Stretch(), Json.Component("core.ui.PausePanel", new JsonObject { ["_loaderManager"] = "assets/LoaderManager.json" })],
        [
            Backdrop("PauseBackdrop"),
            Node("PauseCard", null, [Place(0.5f, 0.5f, 0, 40, 900, 900), Image(White, 64)],
                [
                    Node("PauseTitle", null, [Place(0.5f, 1, 0, -150, 800, 150), Label("PAUSED", 112, Navy)]),
                    Node("PauseText", null, [Place(0.5f, 1, 0, -275, 800, 60), Label("Esc to play on", 40, Grey, bold: false)]),
                    Button("ResumeButton", "ui.resumeButton", Place(0.5f, 0, 0, 470, 680, 160), "RESUME", 64, onClick: ("ui.pause", "Resume")),
                    Button("RestartButton", "ui.restartButton", Place(0.5f, 0, 0, 290, 680, 130), "RESTART LEVEL", 48, onClick: ("ui.pause", "Restart"), colour: Soft, textColour: Navy),
                    Button("PauseSettingsButton", "ui.pauseSettingsButton", Place(0.5f, 0, 0, 130, 680, 130), "SETTINGS", 48, onClick: ("ui.settings", "Open"), colour: Soft, textColour: Navy),
                ]),
        ], active: false);

    private static JsonObject QuitQuestion() => Node("QuitQuestion", "ui.quit",
        [Stretch(), Json.Component("core.ui.QuitQuestion")],
        [
            Backdrop("QuitBackdrop"),
            Node("QuitCard", null, [Place(0.5f, 0.5f, 0, 40, 900, 560), Image(White, 64)],
                [
                    Node("QuitTitle", null, [Place(0.5f, 1, 0, -140, 800, 130), Label("QUIT GAME?", 96, Navy)]),
                    Node("QuitText", null, [Place(0.5f, 1, 0, -255, 800, 60), Label("Your progress and coins are saved.", 40, Grey, bold: false)]),
                    Button("QuitButton", "ui.quitButton", Place(0.5f, 0, -170, 140, 320, 150), "QUIT", 60, onClick: ("ui.quit", "Quit")),
                    Button("StayButton", "ui.stayButton", Place(0.5f, 0, 170, 140, 320, 150), "STAY", 60, onClick: ("ui.quit", "Stay"), colour: Soft, textColour: Navy),
                ]),
        ], active: false);
}
