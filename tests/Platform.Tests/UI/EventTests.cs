using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class EventTests
{
    internal sealed class PressLog : Component, IPointerDownReceiver
    {
        public static readonly List<string> Calls = [];

        public void OnPointerDown(UiPointerEvent press) => Calls.Add($"down {name} on {press.element.name}");

        protected internal override void OnFrame() => Calls.Add($"frame {name}");
    }

    [Fact]
    public void Ray_cast_lists_hits_topmost_first_and_skips_hidden_disabled_and_non_target_elements()
    {
        using var kit = new UiTestKit();
        var back = UiTestKit.Box("Back", kit.canvasObject, 0, 0, 600, 600);
        UiTestKit.With<UiImage>(back);
        var child = UiTestKit.Box("Child", back, 0, 0, 100, 100);
        UiTestKit.With<UiImage>(child);
        var later = UiTestKit.Box("Later", kit.canvasObject, 0, 0, 200, 200);
        UiTestKit.With<UiImage>(later);
        var off = UiTestKit.Box("Off", kit.canvasObject, 0, 0, 200, 200);
        UiTestKit.With<UiImage>(off).enabled = false;
        var inactive = UiTestKit.Box("Inactive", kit.canvasObject, 0, 0, 200, 200);
        UiTestKit.With<UiImage>(inactive);
        inactive.SetActive(false);
        var ghost = UiTestKit.Box("Ghost", kit.canvasObject, 0, 0, 200, 200);
        UiTestKit.With<UiImage>(ghost).raycastTarget = false;
        UiTestKit.With<UiLabel>(UiTestKit.Box("Caption", kit.canvasObject, 0, 0, 200, 200));
        kit.Start();

        Assert.Equal(["Later", "Child", "Back"], kit.raycaster.RaycastAll(UiTestKit.Px(0, 0)).Select(e => e.name));
        Assert.Equal(["Back"], kit.raycaster.RaycastAll(UiTestKit.Px(250, 0)).Select(e => e.name));
        Assert.Empty(kit.raycaster.RaycastAll(UiTestKit.Px(400, 0)));

        var order = kit.canvas.BuildDrawList().Select(i => i.element.name).ToList();
        Assert.Equal(["Back", "Child", "Later", "Ghost", "Caption"], order);
    }

    [Fact]
    public void Press_and_release_over_the_same_button_clicks_once_with_the_pressed_look_between()
    {
        using var kit = new UiTestKit();
        var obj = UiTestKit.Box("Go", kit.canvasObject, 0, 0, 200, 100);
        var image = UiTestKit.With<UiImage>(obj);
        var button = UiTestKit.With<UiButton>(obj);
        UiTestKit.With<UiLabel>(UiTestKit.Box("Caption", obj, 0, 0, 200, 100)).raycastTarget = true;
        int clicks = 0;
        button.onClick += () => clicks++;
        kit.Start();

        kit.world.pointer.Press(UiTestKit.Px(0, 0));
        kit.world.RunFrames(1);
        Assert.True(button.isPressed);
        Assert.Equal(button.pressedTint, image.drawColor);

        kit.world.pointer.MoveTo(UiTestKit.Px(300, 0)).Idle();
        kit.world.RunFrames(2);
        Assert.False(button.isPressed);
        kit.world.pointer.MoveTo(UiTestKit.Px(40, 10)).Release();
        kit.world.RunFrames(2);
        Assert.Equal(1, clicks);
        Assert.False(button.isPressed);

        // Released elsewhere, blocked by an overlay, or not interactable: no click.
        kit.world.pointer.Press(UiTestKit.Px(0, 0)).MoveTo(UiTestKit.Px(300, 0)).Release();
        kit.world.RunFrames(3);
        kit.world.pointer.Press(UiTestKit.Px(0, 0));
        kit.world.RunFrames(1);
        kit.world.host.pointer.isBlocked = true;
        kit.world.pointer.Release();
        kit.world.RunFrames(1);
        kit.world.host.pointer.isBlocked = false;
        button.interactable = false;
        kit.world.pointer.Press(UiTestKit.Px(0, 0)).Release();
        kit.world.RunFrames(2);
        Assert.Equal(1, clicks);
        Assert.Equal(button.disabledTint, image.drawColor);
    }

    [Fact]
    public void Pointer_down_reaches_the_nearest_receivers_before_the_every_frame_calls()
    {
        PressLog.Calls.Clear();
        using var kit = new UiTestKit();
        var strip = UiTestKit.Box("Strip", kit.canvasObject, 0, 0, 600, 200);
        UiTestKit.With<PressLog>(strip);
        var buttonObject = UiTestKit.Box("Button", strip, 0, 0, 100, 100);
        UiTestKit.With<PressLog>(buttonObject);
        UiTestKit.With<UiImage>(UiTestKit.Box("Picture", buttonObject, 0, 0, 100, 100));
        kit.Start();
        PressLog.Calls.Clear();

        kit.world.pointer.Press(UiTestKit.Px(0, 0));
        kit.world.RunFrames(1);

        Assert.Equal(["down Button on Picture", "frame Strip", "frame Button"], PressLog.Calls);
    }

    [Fact]
    public void A_sideways_drag_scrolls_within_bounds_cancels_the_click_and_stops_when_scrolling_is_off()
    {
        using var kit = new UiTestKit();
        var viewport = UiTestKit.Box("Viewport", kit.canvasObject, 0, 0, 400, 200);
        UiTestKit.With<UiImage>(viewport);
        var scroll = UiTestKit.With<ScrollView>(viewport);
        var contentObject = UiTestKit.Box("Content", viewport, 0, 0, 1000, 200);
        var content = contentObject.GetComponent<UiRect>()!;
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        scroll.content = content;
        var item = UiTestKit.Box("Item", contentObject, 0, 0, 100, 100);
        var itemRect = item.GetComponent<UiRect>()!;
        itemRect.anchorMin = itemRect.anchorMax = new Vector2(0, 0.5f);
        itemRect.anchoredPosition = new Vector2(100, 0);
        UiTestKit.With<UiImage>(item);
        var button = UiTestKit.With<UiButton>(item);
        int clicks = 0;
        button.onClick += () => clicks++;
        kit.Start();

        // 100 screen pixels left is 200 canvas units.
        kit.world.pointer.Press(UiTestKit.Px(-100, 0)).MoveTo(UiTestKit.Px(-300, 0), 4).Release();
        kit.world.RunFrames(6);
        Assert.Equal(-200, scroll.contentOffset, 3);
        Assert.Equal(0, clicks);

        kit.world.pointer.Press(UiTestKit.Px(-100, 0)).MoveTo(UiTestKit.Px(-1900, 0), 3).Release();
        kit.world.RunFrames(5);
        Assert.Equal(-600, scroll.contentOffset, 3);

        kit.world.pointer.Press(UiTestKit.Px(0, 0)).MoveTo(UiTestKit.Px(100, 0), 2);
        kit.world.RunFrames(3);
        Assert.Equal(-500, scroll.contentOffset, 3);
        scroll.horizontal = false;
        kit.world.pointer.MoveTo(UiTestKit.Px(300, 0), 2).Release();
        kit.world.RunFrames(3);
        Assert.Equal(-500, scroll.contentOffset, 3);

        // Items scrolled out of the viewport can't be hit.
        scroll.horizontal = true;
        scroll.contentOffset = 0;
        Assert.Equal(["Item", "Viewport"], kit.raycaster.RaycastAll(UiTestKit.Px(-100, 0)).Select(e => e.name));
        Assert.Empty(kit.raycaster.RaycastAll(UiTestKit.Px(-300, 0)));
        scroll.contentOffset = -300;
        Assert.Empty(kit.raycaster.RaycastAll(UiTestKit.Px(-390, 0)));
        Assert.Equal(viewport.GetComponent<UiRect>()!.screenRect, kit.canvas.BuildDrawList().Single(i => i.element.name == "Item").clip);
    }

    [Fact]
    public void Text_input_takes_focus_on_press_and_keeps_typed_text_within_its_limit()
    {
        using var kit = new UiTestKit();
        var field = UiTestKit.With<TextInput>(UiTestKit.Box("Name", kit.canvasObject, 0, 0, 400, 80));
        field.characterLimit = 5;
        field.placeholder = "Your name";
        UiTestKit.With<UiImage>(UiTestKit.Box("Elsewhere", kit.canvasObject, 0, 400, 100, 100));
        var changes = new List<string>();
        field.onValueChanged += changes.Add;
        kit.Start();

        Assert.Equal("Your name", field.shownText);
        kit.world.pointer.Press(UiTestKit.Px(0, 0)).Release();
        kit.world.RunFrames(2);
        Assert.True(field.isFocused);

        field.Type("ab\ncdefg");
        field.Backspace();
        Assert.Equal("abcd", field.text);
        Assert.Equal(["abcde", "abcd"], changes);

        kit.world.pointer.Press(UiTestKit.Px(0, 400)).Release();
        kit.world.RunFrames(2);
        Assert.False(field.isFocused);
    }
}
