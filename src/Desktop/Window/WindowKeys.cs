using Desktop.Window.Input;
using Platform.Input;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The keyboard and the mouse wheel as the game's keys, from the presses the latch gathered, so a tap that goes
/// down and up within one frame still counts. Alt+Enter belongs to the window (full screen); while a text field
/// has the focus Enter and Space are the field's, not the screen's.
/// </summary>
public sealed class WindowKeys(InputLatch latch, Func<bool> typing) : IKeyDevice
{
    private readonly HashSet<GameKey> _pressed = [];

    private static bool IsEnter(KeyPress k) => k.key is KeyboardKey.Enter or KeyboardKey.KpEnter;

    /// <summary>F11 or Alt+Enter this frame.</summary>
    public bool fullscreenToggled => latch.keys.Any(k => !k.repeat && (k.key == KeyboardKey.F11 || (IsEnter(k) && k.alt)));

    /// <summary>M this frame, with no text field taking it.</summary>
    public bool muteToggled => !typing() && latch.Pressed(KeyboardKey.M);

    public KeyState Poll()
    {
        _pressed.Clear();
        if (latch.Pressed(KeyboardKey.Escape))
        {
            _pressed.Add(GameKey.Back);
        }
        if (!typing() && latch.keys.Any(k => !k.repeat && ((IsEnter(k) && !k.alt) || k.key == KeyboardKey.Space)))
        {
            _pressed.Add(GameKey.Confirm);
        }
        return new KeyState(_pressed, latch.wheel);
    }
}
