using System.Numerics;
using Desktop.Window.Input;
using Platform;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The keyboard and the pointer for text fields, and files dropped on the window: typed characters, the caret
/// keys (arrows, Home, End, with Shift to select, with Ctrl by words), Backspace and Delete, Ctrl+A, the system
/// clipboard (Ctrl+C, Ctrl+X, Ctrl+V) and Enter; a press in the field places the caret and a drag selects. Keys
/// come from the latch in the order they were pressed, so quick ones all count.
/// </summary>
public sealed class TextEntry(GameHost host, InputLatch latch, Func<TextInput, Vector2, int> caretAt)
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
        FollowPointer(input);
        foreach (var press in latch.keys)
        {
            if (press.character != 0)
            {
                if (!System.Text.Rune.IsValid(press.character))
                {
                    continue;
                }
                input.Type(char.ConvertFromUtf32(press.character));
            }
            else
            {
                Edit(input, press);
            }
        }
    }

    private void FollowPointer(TextInput input)
    {
        var pointer = host.pointer;
        if (!IsWithin(host.ui.pressedElement, input))
        {
            return;
        }
        if (pointer.pressedThisFrame)
        {
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            input.PlaceCaret(caretAt(input, pointer.position), select: shift);
        }
        else if (pointer.held)
        {
            input.PlaceCaret(caretAt(input, pointer.position), select: true);
        }
    }

    private static bool IsWithin(UiElement? element, TextInput input)
    {
        for (var t = element?.transform; t is not null; t = t.parent)
        {
            if (t == input.transform)
            {
                return true;
            }
        }
        return false;
    }

    private static void Edit(TextInput input, KeyPress press)
    {
        bool word = press.control;
        switch (press.key)
        {
            case KeyboardKey.Backspace:
                input.Backspace(word);
                break;
            case KeyboardKey.Delete:
                input.Delete(word);
                break;
            case KeyboardKey.Left:
                input.MoveCaret(-1, press.shift, word);
                break;
            case KeyboardKey.Right:
                input.MoveCaret(1, press.shift, word);
                break;
            case KeyboardKey.Home or KeyboardKey.Up:
                input.PlaceCaret(0, press.shift);
                break;
            case KeyboardKey.End or KeyboardKey.Down:
                input.PlaceCaret(input.text.Length, press.shift);
                break;
            case KeyboardKey.A when press.control && !press.repeat:
                input.SelectAll();
                break;
            case KeyboardKey.C when press.control && !press.repeat && input.hasSelection:
                Raylib.SetClipboardText(input.selectedText);
                break;
            case KeyboardKey.X when press.control && !press.repeat && input.hasSelection:
                Raylib.SetClipboardText(input.CutSelection());
                break;
            case KeyboardKey.V when press.control && !press.repeat:
                input.Type(Raylib.GetClipboardText_() ?? "");
                break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter when !press.repeat && !press.alt:
                input.Submit();
                break;
        }
    }
}
