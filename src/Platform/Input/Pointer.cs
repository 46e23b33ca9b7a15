using System.Numerics;

namespace Platform.Input;

/// <summary>One frame's reading of the primary pointer. Positions are screen pixels from the bottom-left corner, y up.</summary>
public readonly record struct PointerState(Vector2 position, bool pressedThisFrame, bool held, bool releasedThisFrame);

/// <summary>Something that reports the primary pointer: the window's mouse, or a script in tests.</summary>
public interface IPointerDevice
{
    /// <summary>Called once at the start of every frame.</summary>
    PointerState Poll();
}

/// <summary>A pointer that never moves or presses (headless runs without a player).</summary>
public sealed class IdlePointer : IPointerDevice
{
    public PointerState Poll() => default;
}

/// <summary>
/// The pointer as the game sees it this frame. While something covers the game (an ad), the game sees no presses;
/// a release still comes through so a drag that began before the cover never sticks.
/// </summary>
public sealed class Pointer
{
    private PointerState _state;

    public IPointerDevice device { get; set; } = new IdlePointer();

    /// <summary>Set while an overlay takes the pointer away from the game.</summary>
    public bool isBlocked { get; set; }

    /// <summary>The unfiltered reading, for overlays that sit above the game.</summary>
    public PointerState raw { get; private set; }

    public Vector2 position => _state.position;

    public bool pressedThisFrame => _state.pressedThisFrame;

    public bool held => _state.held;

    public bool releasedThisFrame => _state.releasedThisFrame;

    internal void Poll()
    {
        raw = device.Poll();
        _state = isBlocked ? raw with { pressedThisFrame = false, held = false } : raw;
    }
}
