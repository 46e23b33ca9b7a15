using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>The keyboard focus over the buttons: Tab order, the arrows, Enter on the focused button, what puts it away.</summary>
public sealed class KeyboardFocusTests
{
    internal sealed class ConfirmLog : Component
    {
        public int confirms;

        protected internal override void OnFrame() => confirms += host.keys.WasPressed(GameKey.Confirm) ? 1 : 0;
    }

    /// <summary>A row of three buttons at the top, one in the middle, one at the bottom.</summary>
    private static (UiTestKit kit, ScriptedKeys keys, Dictionary<string, UiButton> buttons, List<string> clicks) Screen()
    {
        var kit = new UiTestKit();
        var clicks = new List<string>();
        var buttons = new Dictionary<string, UiButton>();
        foreach (var (name, x, y) in new[] { ("A", -300f, 600f), ("B", 0f, 600f), ("C", 300f, 600f), ("D", 0f, 0f), ("E", 0f, -600f) })
        {
            var obj = UiTestKit.Box(name, kit.canvasObject, x, y, 200, 100);
            UiTestKit.With<UiImage>(obj);
            var button = UiTestKit.With<UiButton>(obj);
            button.clickSound = null;
            button.onClick += () => clicks.Add(name);
            buttons[name] = button;
        }
        var keys = new ScriptedKeys();
        kit.world.host.keys.device = keys;
        kit.Start();
        return (kit, keys, buttons, clicks);
    }

    private static string? Step(UiTestKit kit, ScriptedKeys keys, GameKey key)
    {
        keys.Press(key);
        kit.world.RunFrames(1);
        return kit.world.host.ui.focus.focused?.name;
    }

    [Fact]
    public void Tab_goes_in_reading_order_and_wraps_Shift_Tab_goes_back_and_the_arrows_go_to_the_nearest_that_way()
    {
        var (kit, keys, _, _) = Screen();
        using var _kit = kit;
        Assert.Null(kit.world.host.ui.focus.focused);
        var steps = new (GameKey key, string focused)[]
        {
            (GameKey.FocusNext, "A"), (GameKey.FocusNext, "B"), (GameKey.FocusNext, "C"), (GameKey.FocusNext, "D"), (GameKey.FocusNext, "E"),
            (GameKey.FocusNext, "A"), (GameKey.FocusPrevious, "E"), (GameKey.Up, "D"), (GameKey.Up, "B"), (GameKey.Right, "C"),
            (GameKey.Right, "C"), (GameKey.Down, "D"), (GameKey.Left, "D"),
        };
        foreach (var (key, focused) in steps)
        {
            Assert.Equal(focused, Step(kit, keys, key));
        }
    }

    [Fact]
    public void Enter_presses_the_focused_button_alone_and_passes_on_when_nothing_is_focused()
    {
        var (kit, keys, _, clicks) = Screen();
        using var _kit = kit;
        var log = UiTestKit.With<ConfirmLog>(kit.canvasObject);
        kit.world.RunFrames(1);

        Step(kit, keys, GameKey.Confirm);
        Assert.Equal(1, log.confirms);
        Assert.Empty(clicks);

        Step(kit, keys, GameKey.FocusNext);
        Step(kit, keys, GameKey.FocusNext);
        Step(kit, keys, GameKey.Confirm);
        Assert.Equal(["B"], clicks);
        Assert.Equal(1, log.confirms);
    }

    [Fact]
    public void Covered_buttons_are_skipped_and_the_focus_goes_when_the_pointer_moves_or_its_button_is_covered()
    {
        var (kit, keys, _, _) = Screen();
        using var _kit = kit;
        var cover = UiTestKit.Box("Cover", kit.canvasObject, 0, 600, 1000, 300);
        UiTestKit.With<UiImage>(cover);
        kit.world.RunFrames(1);

        Assert.Equal("D", Step(kit, keys, GameKey.FocusNext));
        kit.world.pointer.MoveTo(UiTestKit.Px(10, 10));
        kit.world.RunFrames(1);
        Assert.Null(kit.world.host.ui.focus.focused);

        Assert.Equal("E", Step(kit, keys, GameKey.FocusPrevious));
        var lower = UiTestKit.Box("Lower", kit.canvasObject, 0, -600, 1000, 300);
        UiTestKit.With<UiImage>(lower);
        kit.world.RunFrames(1);
        Assert.Null(kit.world.host.ui.focus.focused);
    }
}
