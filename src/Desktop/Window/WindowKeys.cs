using Platform.Input;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The keyboard and the mouse wheel as the game's keys. Keys are read from the drawing library's queue of presses,
/// so a tap that goes down and up within one frame still counts. Alt+Enter belongs to the window (full screen).
/// </summary>
public sealed class WindowKeys : IKeyDevice
{
    private readonly HashSet<KeyboardKey> _keys = [];
    private readonly HashSet<GameKey> _pressed = [];

    // A quick Alt+Enter can let go of Alt before the frame that reads the Enter: released this frame counts too.
    private bool altHeld => Held(KeyboardKey.LeftAlt) || Held(KeyboardKey.RightAlt);

    private bool enterPressed => _keys.Contains(KeyboardKey.Enter) || _keys.Contains(KeyboardKey.KpEnter);

    /// <summary>F11 or Alt+Enter this frame.</summary>
    public bool fullscreenToggled => _keys.Contains(KeyboardKey.F11) || (enterPressed && altHeld);

    private bool Held(KeyboardKey key) => Raylib.IsKeyDown(key) || Raylib.IsKeyReleased(key) || _keys.Contains(key);

    /// <summary>Takes the frame's presses from the queue; once a frame, before the game polls.</summary>
    public void ReadFrame()
    {
        _keys.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _keys.Add((KeyboardKey)key);
        }
    }

    public KeyState Poll()
    {
        _pressed.Clear();
        if (_keys.Contains(KeyboardKey.Escape))
        {
            _pressed.Add(GameKey.Back);
        }
        if ((enterPressed && !altHeld) || _keys.Contains(KeyboardKey.Space))
        {
            _pressed.Add(GameKey.Confirm);
        }
        return new KeyState(_pressed, Raylib.GetMouseWheelMove());
    }
}
