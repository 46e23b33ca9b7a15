using Raylib_cs;

namespace Desktop.Window.Input;

/// <summary>
/// One key going down (or repeating while held), with the modifiers held as it went down; or, with no key, one
/// typed character (a code point).
/// </summary>
public readonly record struct KeyPress(KeyboardKey key, bool control, bool shift, bool alt, bool repeat = false, int character = 0)
{
    public static KeyPress Typed(int character) => new(KeyboardKey.Null, false, false, false, character: character);
}

/// <summary>
/// Everything the player did between two frames, gathered after every poll of the window's events. The window
/// library keeps only the last poll's queues and states, and a frame may poll several times: a click or a key
/// shorter than a frame is kept here until the frame that reads it.
/// </summary>
public sealed class InputLatch
{
    /// <summary>Keys that repeat while held in a text field, when only the polled states can be read.</summary>
    private static readonly KeyboardKey[] s_repeating =
    [
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
    ];

    private List<KeyPress> _keys = [];
    private List<bool> _mouseEdges = [];
    private float _wheel;

    private List<KeyPress> _frameKeys = [];
    private List<bool> _frameMouseEdges = [];

    /// <summary>This frame's key presses and typed characters, in the order they came.</summary>
    public IReadOnlyList<KeyPress> keys => _frameKeys;

    /// <summary>This frame's changes of the left mouse button in order: true for a press, false for a release.</summary>
    public IReadOnlyList<bool> mouseEdges => _frameMouseEdges;

    /// <summary>This frame's wheel notches.</summary>
    public float wheel { get; private set; }

    /// <summary>Whether the window was asked to close at any poll so far.</summary>
    public bool closeRequested { get; private set; }

    /// <summary>Whether the polls since the last frame caught anything: a key, a character, a button edge, the wheel, a close.</summary>
    public bool pending => _keys.Count > 0 || _mouseEdges.Count > 0 || _wheel != 0f || closeRequested;

    public bool Pressed(KeyboardKey key) => _frameKeys.Any(k => k.key == key && k.character == 0 && !k.repeat);

    /// <summary>Reads what the last poll brought; after every poll of the window's events.</summary>
    public void Gather()
    {
        // Each poll reads the window's close flag afresh and clears it: once asked, the close stays asked.
        closeRequested |= Raylib.WindowShouldClose();
        if (WindowEventHook.installed)
        {
            WindowEventHook.TakeKeys(_keys);
            WindowEventHook.TakeMouseEdges(_mouseEdges);
            // The drawing library's own queues are left to fill; they are emptied at every poll.
        }
        else
        {
            GatherPolled();
        }
        _wheel += Raylib.GetMouseWheelMove();
    }

    private void GatherPolled()
    {
        int first = _keys.Count;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _keys.Add(new KeyPress((KeyboardKey)key, Held(KeyboardKey.LeftControl, KeyboardKey.RightControl, first),
                Held(KeyboardKey.LeftShift, KeyboardKey.RightShift, first), Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt, first)));
        }
        foreach (var key in s_repeating)
        {
            if (Raylib.IsKeyPressedRepeat(key))
            {
                _keys.Add(new KeyPress(key, Held(KeyboardKey.LeftControl, KeyboardKey.RightControl, first),
                    Held(KeyboardKey.LeftShift, KeyboardKey.RightShift, first), false, repeat: true));
            }
        }
        // Characters come after the keys of the same poll: their order among each other is all the queues keep.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            _keys.Add(KeyPress.Typed(c));
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _mouseEdges.Add(true);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            _mouseEdges.Add(false);
        }
    }

    /// <summary>Hands what was gathered since the last frame to this one; once a frame, before anything reads it.</summary>
    public void NextFrame()
    {
        (_frameKeys, _keys) = (_keys, _frameKeys);
        (_frameMouseEdges, _mouseEdges) = (_mouseEdges, _frameMouseEdges);
        _keys.Clear();
        _mouseEdges.Clear();
        wheel = _wheel;
        _wheel = 0;
    }

    // A modifier counts when it is down, went up in this poll, or went down earlier in this poll's queue: a quick
    // Ctrl+A can be over, Ctrl and all, within one poll.
    private bool Held(KeyboardKey left, KeyboardKey right, int firstOfPoll)
    {
        if (Raylib.IsKeyDown(left) || Raylib.IsKeyDown(right) || Raylib.IsKeyReleased(left) || Raylib.IsKeyReleased(right))
        {
            return true;
        }
        for (int i = firstOfPoll; i < _keys.Count; i++)
        {
            if (_keys[i].key == left || _keys[i].key == right)
            {
                return true;
            }
        }
        return false;
    }
}
