using Desktop.Window.Input;
using Platform.Input;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The keyboard and the mouse wheel as the game's keys, from the presses the latch gathered, so a tap that goes
/// down and up within one frame still counts. Alt+Enter belongs to the window (full screen); while a text field
/// has the focus Enter, Space and the arrows are the field's, not the screen's; Tab and Shift+Tab move the
/// keyboard focus over the buttons.
/// </summary>
public sealed class WindowKeys(InputLatch latch, Func<bool> typing) : IKeyDevice
{
    private static readonly Dictionary<KeyboardKey, GameKey> s_arrows = new()
    {
        [KeyboardKey.Up] = GameKey.Up,
        [KeyboardKey.Down] = GameKey.Down,
        [KeyboardKey.Left] = GameKey.Left,
        [KeyboardKey.Right] = GameKey.Right,
    };

    private readonly HashSet<GameKey> _pressed = [];
    private readonly Queue<GameKey> _pending = new();

    private static bool IsEnter(KeyPress k) => k.key is KeyboardKey.Enter or KeyboardKey.KpEnter;

    /// <summary>F11 or Alt+Enter this frame.</summary>
    public bool fullscreenToggled => latch.keys.Any(k => !k.repeat && (k.key == KeyboardKey.F11 || (IsEnter(k) && k.alt)));

    /// <summary>M this frame, with no text field taking it.</summary>
    public bool muteToggled => !typing() && latch.Pressed(KeyboardKey.M);

    /// <summary>A key pressed from elsewhere (a gamepad's B), heard with this frame's or the next.</summary>
    public void Press(GameKey key) => _pending.Enqueue(key);

    public KeyState Poll()
    {
        bool typingNow = typing();
        foreach (var k in latch.keys)
        {
            if (GameKeyOf(k, typingNow) is { } key)
            {
                _pending.Enqueue(key);
            }
        }
        // The game hears each key once a frame: a second tap that came in the same frame waits for the next.
        _pressed.Clear();
        while (_pending.TryPeek(out var next) && _pressed.Add(next))
        {
            _pending.Dequeue();
        }
        return new KeyState(_pressed, latch.wheel);
    }

    private static GameKey? GameKeyOf(KeyPress k, bool typing) => k switch
    {
        { character: not 0 } => null,
        { key: KeyboardKey.Escape, repeat: false } => GameKey.Back,
        { repeat: false } when !typing && ((IsEnter(k) && !k.alt) || k.key == KeyboardKey.Space) => GameKey.Confirm,
        // Tab and the arrows move on while held; taps quicker than the repeat guard come as repeats too.
        { key: KeyboardKey.Tab } => k.shift ? GameKey.FocusPrevious : GameKey.FocusNext,
        _ when !typing && s_arrows.TryGetValue(k.key, out var arrow) => arrow,
        _ => null,
    };
}
