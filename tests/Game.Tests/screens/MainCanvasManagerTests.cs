using Platform;
using Platform.Scenes;
using TestSupport;

namespace Game.Tests.screens;

public sealed class MainCanvasManagerTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());

    public void Dispose()
    {
        GameDelegate.onStart -= OnStart;
        _world.Dispose();
    }

    private CanvasFixture? _fixture;
    private string _atStart = "";

    private void OnStart() => _atStart = _fixture!.shown;

    [Fact]
    public void The_menu_shows_at_creation_and_the_play_panel_once_the_game_has_started()
    {
        _fixture = new CanvasFixture(_world);
        _fixture.Place(_world);
        Assert.Equal("M---", _fixture.shown);
        Assert.Same(_fixture.menu, _fixture.canvas.activatePanel);

        GameDelegate.onStart += OnStart;
        _fixture.menu.StartGame();

        Assert.Equal("M---", _atStart);
        Assert.True(GameManager.isStarted);
        Assert.Equal("-P--", _fixture.shown);
        Assert.Same(_fixture.play, _fixture.canvas.activatePanel);
    }

    [Fact]
    public void A_loss_shows_the_lose_panel_at_once()
    {
        var f = new CanvasFixture(_world);
        f.Place(_world);
        f.menu.StartGame();

        f.gameManager.MakeLost();

        Assert.Equal("--L-", f.shown);
    }

    [Fact]
    public void A_win_shows_the_win_panel_only_after_the_delay_in_scaled_time()
    {
        var f = new CanvasFixture(_world, winPanelDelay: 0.5f);
        f.Place(_world);
        f.menu.StartGame();
        Host.clock.timeScale = 0.5f;

        double wonAt = Host.clock.preciseTime;
        f.gameManager.MakeWin();
        Assert.True(_world.RunUntil(() => f.win.sceneObject.activeSelf));

        Assert.Equal("---W", f.shown);
        Assert.InRange(Host.clock.preciseTime - wonAt, 0.5, 0.5 + (0.5 / 60) + 1e-6);
        Assert.InRange(Host.clock.preciseUnscaledTime, 1.0 - 1e-6, 1.1);
    }

    [Fact]
    public void With_no_delay_the_win_panel_shows_on_the_frame_after_the_win_never_in_the_same_one()
    {
        var f = new CanvasFixture(_world, winPanelDelay: 0f);
        f.Place(_world);
        f.menu.StartGame();
        var trigger = state.GameFixtures.Spawn<InFrame>(_world, "Trigger");
        _world.RunFrames(1);

        trigger.action = f.gameManager.MakeWin;
        _world.RunFrames(1);
        Assert.True(GameManager.isWin);
        Assert.Equal("-P--", f.shown);

        _world.RunFrames(1);
        Assert.Equal("---W", f.shown);
    }

    [Fact]
    public void A_canvas_destroyed_before_the_delay_ends_shows_no_win_panel_and_stops_listening()
    {
        var f = new CanvasFixture(_world, winPanelDelay: 0.5f);
        f.Place(_world);
        f.menu.StartGame();
        int handlers = GameDelegate.handlerCount;

        f.gameManager.MakeWin();
        _world.host.Destroy(f.root);
        _world.RunFrames(60);

        Assert.False(f.win.sceneObject.activeSelf);
        Assert.Equal(handlers - 2, GameDelegate.handlerCount);
    }

    [Theory]
    [InlineData(1, "LEVEL 01")]
    [InlineData(9, "LEVEL 09")]
    [InlineData(10, "LEVEL 10")]
    [InlineData(123, "LEVEL 123")]
    public void The_play_panel_shows_the_level_with_two_digits_at_least(int level, string text)
    {
        var f = new CanvasFixture(_world, playerLevel: level);
        f.Place(_world);

        Assert.Equal(text, f.levelLabel.text);
    }

    [Fact]
    public void The_buttons_reload_the_main_scene_and_the_canvas_finds_the_game_manager_when_none_is_set()
    {
        var f = new CanvasFixture(_world);
        Platform.Content.FieldWriter.Set(f.canvas, "_gameManager", null);
        f.Place(_world);

        f.menu.StartGame();
        Assert.True(GameManager.isStarted);
        Assert.False(_world.host.scenes.isLoading);

        f.play.ReloadScene();
        Assert.True(_world.host.scenes.isLoading);
    }

    [Fact]
    public void Showing_the_panel_already_shown_hides_and_shows_it_and_panels_never_shown_keep_their_state()
    {
        var f = new CanvasFixture(_world);
        var extra = new SceneObject("Extra");
        var panel = extra.AddComponent<core.ui.PanelLose>();
        f.Place(_world);
        _world.host.Place(extra);
        int enables = 0;
        f.menu.sceneObject.AddComponent<EnableCounter>().enabledOnce += () => enables++;

        f.canvas.SwitchPanel(f.menu);

        Assert.Equal(1, enables);
        Assert.Equal("M---", f.shown);
        Assert.True(panel.sceneObject.activeSelf);
    }
}

internal sealed class EnableCounter : Component
{
    private int _enables;

    public event Action? enabledOnce;

    protected override void OnEnabled()
    {
        // The first enabling is the component's own start.
        if (_enables++ > 0)
        {
            enabledOnce?.Invoke();
        }
    }
}
