using Platform;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The keyboard for text fields, and files dropped on the window: typed characters, backspace (held, it
/// repeats), enter, Ctrl+V pastes; each dropped file goes to the host's UI events.
/// </summary>
public sealed class TextEntry(GameHost host)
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
        if (host.ui.focusedInput is not { } input)
        {
            // Characters typed with no field focused are dropped, not kept for the next field.
            while (Raylib.GetCharPressed() != 0)
            {
            }
            return;
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            input.Type(char.ConvertFromUtf32(c));
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.Backspace();
        }
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            string pasted = Raylib.GetClipboardText_();
            input.Type(pasted);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            input.Submit();
        }
    }
}
