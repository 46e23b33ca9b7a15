using Desktop.Window.Input;
using Platform;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The keyboard for text fields, and files dropped on the window: typed characters, backspace (held, it
/// repeats), enter, Ctrl+V pastes; each dropped file goes to the host's UI events. Keys come from the latch in
/// the order they were pressed, so quick ones all count.
/// </summary>
public sealed class TextEntry(GameHost host, InputLatch latch)
{
    public void Poll()
    {
        if (Raylib.IsFileDropped())
        {
            foreach (string path in Raylib.GetDroppedFiles())
            {
                host.ui.DropFile(path);
            }
        }
        // Characters typed with no field focused are dropped, not kept for the next field.
        if (host.ui.focusedInput is not { } input)
        {
            return;
        }
        foreach (int c in latch.characters)
        {
            input.Type(char.ConvertFromUtf32(c));
        }
        foreach (var press in latch.keys)
        {
            switch (press.key)
            {
                case KeyboardKey.Backspace:
                    input.Backspace();
                    break;
                case KeyboardKey.V when press.control && !press.repeat:
                    input.Type(Raylib.GetClipboardText_());
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when !press.repeat && !press.alt:
                    input.Submit();
                    break;
            }
        }
    }
}
