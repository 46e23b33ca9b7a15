using Platform.Input;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>The mouse as the game's pointer, in game screen pixels: mapped through the view the game is drawn in.</summary>
public sealed class MousePointer(Func<GameView> view) : IPointerDevice
{
    // A click faster than a frame comes as a press and a release together; the game expects them in order,
    // so the release is held back one frame.
    private bool _releaseDue;

    public PointerState Poll()
    {
        var position = view().ToGame(Raylib.GetMousePosition());
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_releaseDue)
        {
            _releaseDue = false;
            return new PointerState(position, pressed, held && pressed, true);
        }
        if (pressed && released)
        {
            _releaseDue = true;
            return new PointerState(position, true, true, false);
        }
        return new PointerState(position, pressed, held, released);
    }
}
