using Platform.Input;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>The mouse as the game's pointer, in game screen pixels.</summary>
public sealed class MousePointer(Func<Letterbox> letterbox, int gameHeight) : IPointerDevice
{
    public PointerState Poll()
    {
        var position = letterbox().ToGame(Raylib.GetMousePosition(), gameHeight);
        return new PointerState(
            position,
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));
    }
}
