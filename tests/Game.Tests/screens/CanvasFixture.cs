using core.level;
using core.ui;
using Platform.Content;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace Game.Tests.screens;

/// <summary>A canvas built in code: menu, play, lose and win panels, the last three asleep as the scene starts them.</summary>
internal sealed class CanvasFixture
{
    public CanvasFixture(TestWorld world, int playerLevel = 1, float winPanelDelay = 0.5f)
    {
        gameData = state.GameFixtures.Progress(playerLevel);
        loader = DataAsset.Create<LoaderManager>(l => FieldWriter.Set(l, "_gameData", gameData));
        var game = new SceneObject("Game");
        gameManager = game.AddComponent<GameManager>();
        FieldWriter.Set(gameManager, "_gameData", gameData);
        world.host.Place(game);

        root = new SceneObject("Canvas");
        root.AddComponent<ScreenCanvas>();
        menu = Panel<PanelMenu>("PanelMenu", active: true);
        play = Panel<PanelPlay>("PanelPlay", active: false);
        lose = Panel<PanelLose>("PanelLose", active: false);
        win = Panel<PanelWin>("PanelWin", active: false);
        levelLabel = play.sceneObject.AddComponent<UiLabel>();
        FieldWriter.Set(play, "_gameData", gameData);
        FieldWriter.Set(play, "_textLevel", levelLabel);

        canvas = root.AddComponent<MainCanvasManager>();
        FieldWriter.Set(canvas, "_loaderManager", loader);
        FieldWriter.Set(canvas, "_menuPanel", menu);
        FieldWriter.Set(canvas, "_playPanel", play);
        FieldWriter.Set(canvas, "_losePanel", lose);
        FieldWriter.Set(canvas, "_winPanel", win);
        FieldWriter.Set(canvas, "_winPanelDelay", winPanelDelay);
    }

    public data.GameData gameData { get; }

    public LoaderManager loader { get; }

    public GameManager gameManager { get; }

    public SceneObject root { get; }

    public MainCanvasManager canvas { get; private set; }

    public PanelMenu menu { get; }

    public PanelPlay play { get; }

    public PanelLose lose { get; }

    public PanelWin win { get; }

    public UiLabel levelLabel { get; }

    /// <summary>Which panels are active, as "menu play lose win" flags: "M" for shown, "-" for hidden.</summary>
    public string shown => $"{Flag(menu, 'M')}{Flag(play, 'P')}{Flag(lose, 'L')}{Flag(win, 'W')}";

    public void Place(TestWorld world) => world.host.Place(root);

    private T Panel<T>(string name, bool active) where T : Panel, new()
    {
        var obj = new SceneObject(name);
        var panel = obj.AddComponent<T>();
        obj.SetActive(active);
        obj.transform.SetParent(root.transform, keepWorldPose: false);
        return panel;
    }

    private static char Flag(Panel panel, char letter) => panel.sceneObject.activeSelf ? letter : '-';
}

/// <summary>Runs an action in its every-frame call, once, to raise things from inside a frame.</summary>
internal sealed class InFrame : Component
{
    public Action? action;

    protected override void OnFrame()
    {
        var run = action;
        action = null;
        run?.Invoke();
    }
}
