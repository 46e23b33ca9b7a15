using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Desktop.Window.Input;

/// <summary>
/// The first gamepad as the mouse: its stick moves the system's pointer over the game (so the hand shows over
/// buttons as with the mouse), A is the left button and B is Esc. Without a pad it does nothing.
/// </summary>
public sealed class WindowPad
{
    private const int Pad = 0;
    private readonly PadPointer _pointer;
    private PadReading _reading;
    private Vector2 _mouseSeen;

    public WindowPad(Func<GameView> view)
    {
        this.view = view;
        _pointer = new PadPointer(() => _reading, () => new Vector2(view().width, view().height));
    }

    private Func<GameView> view { get; }

    /// <summary>Reads the pad once a frame: moves the system pointer, hands A's changes to the mouse and B to the keys.</summary>
    public void ReadFrame(MousePointer mouse, WindowKeys keys)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            return;
        }
        var v = view();
        var mouseNow = Raylib.GetMousePosition();
        // The mouse moved since the pad last put the pointer somewhere: the pad goes on from there.
        if (mouseNow != _mouseSeen)
        {
            _pointer.position = v.ToGame(mouseNow);
        }
        // Up on the stick is negative in the window library, up on the screen positive.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        _reading = new PadReading(stick, Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown), Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight));
        var state = _pointer.Poll();
        if (_pointer.moved)
        {
            var to = v.ToWindow(state.position);
            Raylib.SetMousePosition((int)MathF.Round(to.X), (int)MathF.Round(to.Y));
        }
        _mouseSeen = Raylib.GetMousePosition();
        if (state.pressedThisFrame || state.releasedThisFrame)
        {
            mouse.AddEdge(state.pressedThisFrame);
        }
        if (_pointer.backPressed)
        {
            keys.Press(GameKey.Back);
        }
    }
}
