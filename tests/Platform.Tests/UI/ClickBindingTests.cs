using Platform.Logging;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ClickBindingTests
{
    private static readonly List<string> s_calls = [];

    internal sealed class Door : Component
    {
        public void Open() => s_calls.Add($"door {name}");

        public void Knock(int times) => s_calls.Add($"knock {times}");
    }

    internal sealed class Bell : Component
    {
        public void Open() => s_calls.Add($"bell {name}");
    }

    [Fact]
    public void A_click_calls_its_bound_operations_in_order_then_the_code_handlers()
    {
        s_calls.Clear();
        using var kit = new UiTestKit();
        var house = new SceneObject("House");
        house.AddComponent<Door>();
        house.AddComponent<Bell>();
        var button = UiTestKit.With<UiButton>(UiTestKit.Box("Go", kit.canvasObject, 0, 0, 200, 100));
        UiTestKit.With<UiImage>(button.sceneObject);
        button.clickTargets =
        [
            new ClickBinding { target = house, method = "Bell.Open" },
            new ClickBinding { target = house, method = "Open" },
        ];
        button.onClick += () => s_calls.Add("handler");
        kit.world.host.Place(house);
        kit.Start();

        kit.world.pointer.Press(UiTestKit.Px(0, 0)).Release();
        kit.world.RunFrames(2);

        Assert.Equal(["bell House", "door House", "handler"], s_calls);
    }

    [Theory]
    [InlineData("Knock")]
    [InlineData("Close")]
    [InlineData("Door.Ring")]
    public void A_binding_to_no_usable_operation_is_reported_when_the_button_is_created_and_skipped(string method)
    {
        s_calls.Clear();
        using var kit = new UiTestKit();
        var house = new SceneObject("House");
        house.AddComponent<Door>();
        var button = UiTestKit.With<UiButton>(UiTestKit.Box("Go", kit.canvasObject, 0, 0, 200, 100));
        button.clickTargets = [new ClickBinding { target = house, method = method }, new ClickBinding()];
        button.onClick += () => s_calls.Add("handler");
        kit.world.host.Place(house);
        kit.Start();
        Assert.Equal(2, kit.world.log.Messages(LogLevel.Error).Count());

        button.Click();

        Assert.Equal(["handler"], s_calls);
    }
}
