using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>The frame's picture changes with everything a still screen can show moving: a text field's caret, selection and scroll.</summary>
public sealed class FramePictureTests
{
    [Fact]
    public void Moving_the_caret_selecting_or_scrolling_a_field_changes_the_picture_without_the_text_changing()
    {
        using var kit = new UiTestKit();
        var field = UiTestKit.With<TextInput>(UiTestKit.Box("Field", kit.canvasObject, 0, 0, 400, 80));
        field.text = "/home/ann/pictures/rabbit.png";
        kit.Start();
        kit.world.host.ui.focusedInput = field;
        var picture = new PictureFingerprint();

        bool Changed()
        {
            picture.Begin();
            FramePicture.Take(picture, kit.world.host, FramePicture.CanvasDrawLists(kit.world.host), []);
            bool changed = !picture.isShown;
            picture.MarkShown();
            return changed;
        }

        Changed();
        Assert.False(Changed(), "a still field changed its picture");
        foreach (var (what, act) in new (string, Action)[]
        {
            ("the caret moved", () => field.MoveCaret(-1)),
            ("text was selected", () => field.SelectAll()),
            ("the field scrolled", () => field.firstShown = 5),
            ("the field lost the keys", () => kit.world.host.ui.focusedInput = null),
        })
        {
            act();
            Assert.True(Changed(), $"{what}, and the picture stayed the same");
        }
        Assert.Equal("/home/ann/pictures/rabbit.png", field.text);
    }
}
