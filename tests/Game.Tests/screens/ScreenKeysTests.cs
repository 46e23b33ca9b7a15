using System.Globalization;
using System.Text.Json.Nodes;
using Platform;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace Game.Tests.screens;

/// <summary>The generated canvas with its keys: Back and Confirm on each screen, the pause panel, the quit question and the wheel.</summary>
public sealed class ScreenKeysTests : IDisposable
{
    private readonly TestWorld _world;
    private readonly ScriptedKeys _keys = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public ScreenKeysTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string root = ContentRoots.Scratch();
        foreach (string folder in new[] { "assets", "templates", "textures/ui" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(ContentRoots.Game, folder), "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(root, folder, Path.GetRelativePath(Path.Combine(ContentRoots.Game, folder), file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        var scene = new JsonObject
        {
            ["objects"] = new JsonArray(
                Authoring.Json.Object("Game", new JsonArray(Authoring.Json.Component("GameManager", new JsonObject { ["_gameData"] = "assets/GameData.json" }))),
                ContentBuilder.Canvas.Build()),
        };
        Authoring.Json.WriteFile(Path.Combine(root, "scenes", "CanvasCheck.json"), scene);
        Authoring.Json.WriteFile(Path.Combine(root, "scenes", "Main.json"), new JsonObject { ["objects"] = new JsonArray() });
        _world = new TestWorld(root, step: 0.05f);
        _world.host.keys.device = _keys;
        _world.host.scenes.Load("CanvasCheck");
        _world.RunFrames(2);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _world.Dispose();
    }

    private static SceneObject Find(string name) => Host.scenes.AllObjects().Single(o => o.name == name);

    private static bool Shown(string name) => Find(name).activeInHierarchy;

    private void Press(GameKey key)
    {
        _keys.Press(key);
        _world.RunFrames(2);
    }

    private void Tap(string name)
    {
        var at = Find(name).GetComponent<UiRect>()!.screenRect.center;
        _world.pointer.Press(at).Idle().Release();
        _world.RunFrames(4);
    }

    /// <summary>Where each screen is reached from the menu.</summary>
    private void Reach(string screen)
    {
        switch (screen)
        {
            case "store":
                Tap("StoreButton");
                break;
            case "play":
                Tap("StartButton");
                break;
            case "win":
                Tap("StartButton");
                Host.scenes.FindFirst<GameManager>()!.MakeWin();
                Assert.True(_world.RunUntil(() => Shown("PanelWin"), 40));
                break;
        }
    }

    [Theory]
    [InlineData("menu", "QuitQuestion")]
    [InlineData("play", "PausePanel")]
    public void Back_opens_the_pause_panel_in_play_and_the_quit_question_on_the_menu_and_Back_again_closes_it(string screen, string opened)
    {
        Reach(screen);
        Press(GameKey.Back);
        Assert.True(Shown(opened), $"Back on the {screen} did not open {opened}");
        Assert.Equal(screen == "play" ? 0f : 1f, Host.clock.timeScale);
        Assert.False(Host.Current.quitRequested);

        Press(GameKey.Back);
        Assert.False(Shown(opened));
        Assert.Equal(1f, Host.clock.timeScale);
        Assert.True(Shown(screen == "play" ? "PanelPlay" : "PanelMenu"));
    }

    [Fact]
    public void Back_in_the_store_goes_back_to_the_menu_without_asking_to_quit()
    {
        Reach("store");
        Assert.True(Shown("StoreScreen"));
        Press(GameKey.Back);
        Assert.False(Shown("StoreScreen"));
        Assert.False(Shown("QuitQuestion"));
        Assert.True(Shown("PanelMenu"));
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_and_Back_closes_the_settings_before_the_pause()
    {
        Reach("play");
        Press(GameKey.Back);
        Tap("PauseSettingsButton");
        Assert.True(Shown("SettingsScreen") && Shown("PausePanel"));

        Press(GameKey.Back);
        Assert.False(Shown("SettingsScreen"));
        Assert.True(Shown("PausePanel"), "Back closed the pause panel under the settings too");
        Assert.Equal(0f, Host.clock.timeScale);
        Press(GameKey.Back);
        Assert.False(Shown("PausePanel"));
    }

    [Fact]
    public void Back_on_the_win_panel_does_nothing()
    {
        Reach("win");
        Press(GameKey.Back);
        Assert.True(Shown("PanelWin"));
        Assert.False(Shown("PausePanel") || Shown("QuitQuestion"));
    }

    [Fact]
    public void Confirm_presses_the_main_button_of_what_is_on_top()
    {
        Press(GameKey.Confirm);
        Assert.True(GameManager.isStarted && Shown("PanelPlay"), "Confirm on the menu did not press PLAY");

        Press(GameKey.Back);
        Press(GameKey.Confirm);
        Assert.False(Shown("PausePanel"), "Confirm on the pause panel did not resume");
        Assert.Equal(1f, Host.clock.timeScale);

        Host.scenes.FindFirst<GameManager>()!.MakeWin();
        Assert.True(_world.RunUntil(() => Shown("PanelWin"), 40));
        Press(GameKey.Confirm);
        Assert.Equal("Main", Host.scenes.activeSceneName);
    }

    [Fact]
    public void Confirm_on_the_quit_question_quits_and_with_the_store_open_presses_nothing_under_it()
    {
        Reach("store");
        Press(GameKey.Confirm);
        Assert.False(GameManager.isStarted, "Confirm pressed PLAY under the store");
        Assert.True(Shown("StoreScreen"));

        Press(GameKey.Back);
        Press(GameKey.Back);
        Assert.True(Shown("QuitQuestion"));
        Press(GameKey.Confirm);
        Assert.True(Host.Current.quitRequested);
    }

    [Fact]
    public void Restart_on_the_pause_panel_reloads_the_level_with_time_running()
    {
        Reach("play");
        Press(GameKey.Back);
        Tap("RestartButton");
        Assert.Equal("Main", Host.scenes.activeSceneName);
        Assert.Equal(1f, Host.clock.timeScale);
    }

    [Fact]
    public void The_wheel_over_the_store_s_products_scrolls_them_and_elsewhere_does_not()
    {
        Reach("store");
        var row = Find("PaintsPanel").GetComponent<ScrollView>()!;
        float start = row.contentOffset;

        _world.pointer.MoveTo(Find("StoreTitle").GetComponent<UiRect>()!.screenRect.center);
        _keys.Wheel(-2);
        _world.RunFrames(2);
        Assert.Equal(start, row.contentOffset);

        _world.pointer.MoveTo(Find("PaintsPanel").GetComponent<UiRect>()!.screenRect.center);
        _keys.Wheel(-2);
        _world.RunFrames(2);
        Assert.Equal(start - (2 * row.wheelStep), row.contentOffset, 0.01f);
        _keys.Wheel(50);
        _world.RunFrames(2);
        Assert.Equal(start, row.contentOffset, 0.01f);
    }
}
