using Platform.Input;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>The keyboard and the mouse wheel as the game's keys. Alt+Enter belongs to the window (full screen), not to the game.</summary>
public sealed class WindowKeys : IKeyDevice
{
    private readonly HashSet<GameKey> _pressed = [];

    public static bool altHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public static bool enterPressed => Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);

    /// <summary>F11 or Alt+Enter this frame.</summary>
    public static bool fullscreenToggled => Raylib.IsKeyPressed(KeyboardKey.F11) || (enterPressed && altHeld);

    public KeyState Poll()
    {
        _pressed.Clear();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            _pressed.Add(GameKey.Back);
        }
        if ((enterPressed && !altHeld) || Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            _pressed.Add(GameKey.Confirm);
        }
        return new KeyState(_pressed, Raylib.GetMouseWheelMove());
    }
}
