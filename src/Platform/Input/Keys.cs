namespace Platform.Input;

/// <summary>The keys the game answers to, by what they mean rather than where they sit on a keyboard.</summary>
public enum GameKey
{
    /// <summary>Esc: go back, pause, or ask before quitting.</summary>
    Back,

    /// <summary>Enter or Space: press the focused button, else the screen's main button.</summary>
    Confirm,

    /// <summary>Tab: the keyboard focus moves to the next button.</summary>
    FocusNext,

    /// <summary>Shift+Tab: the keyboard focus moves to the previous button.</summary>
    FocusPrevious,

    /// <summary>The arrows: the keyboard focus moves to the nearest button that way.</summary>
    Up,
    Down,
    Left,
    Right,
}

/// <summary>One frame's reading of the keys and the mouse wheel.</summary>
public readonly record struct KeyState(IReadOnlySet<GameKey> pressedThisFrame, float wheel)
{
    public static readonly KeyState None = new(new HashSet<GameKey>(), 0f);
}

/// <summary>Something that reports the keys: the window's keyboard and wheel, or a script in tests.</summary>
public interface IKeyDevice
{
    /// <summary>Called once at the start of every frame.</summary>
    KeyState Poll();
}

/// <summary>
/// The keys and the wheel as the game sees them this frame. The wheel counts notches, positive away from the
/// player (scrolling up or back).
/// </summary>
public sealed class Keys
{
    private KeyState _state = KeyState.None;

    public IKeyDevice? device { get; set; }

    public float wheel => _state.wheel;

    public bool WasPressed(GameKey key) => _state.pressedThisFrame.Contains(key);

    /// <summary>Whether any key was pressed or the wheel turned this frame.</summary>
    public bool anyInput => _state.pressedThisFrame.Count > 0 || _state.wheel != 0f;

    internal void Poll() => _state = device?.Poll() ?? KeyState.None;

    /// <summary>Takes a key out of this frame's presses once something has answered it.</summary>
    internal void Consume(GameKey key)
    {
        if (WasPressed(key))
        {
            _state = _state with { pressedThisFrame = new HashSet<GameKey>(_state.pressedThisFrame.Where(k => k != key)) };
        }
    }
}

/// <summary>Keys queued frame by frame, for tests: each queued frame is one poll; with nothing queued no key is down.</summary>
public sealed class ScriptedKeys : IKeyDevice
{
    private readonly Queue<KeyState> _frames = new();

    public ScriptedKeys Press(GameKey key)
    {
        _frames.Enqueue(new KeyState(new HashSet<GameKey> { key }, 0f));
        return this;
    }

    public ScriptedKeys Wheel(float notches)
    {
        _frames.Enqueue(new KeyState(new HashSet<GameKey>(), notches));
        return this;
    }

    public KeyState Poll() => _frames.Count > 0 ? _frames.Dequeue() : KeyState.None;
}
