using Desktop.Window.Input;
using Platform.Input;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>The mouse as the game's pointer, in game screen pixels: mapped through the view the game is drawn in.</summary>
public sealed class MousePointer(Func<GameView> view, InputLatch latch) : IPointerDevice
{
    // The game takes one change of the button a frame, so a click quicker than a frame is a press one frame and
    // a release the next; changes that came together wait their turn here.
    private readonly Queue<bool> _edges = new();
    private bool _held;

    /// <summary>A change of the button from elsewhere (a gamepad's A), taken in its turn with the mouse's own.</summary>
    public void AddEdge(bool press) => _edges.Enqueue(press);

    public PointerState Poll()
    {
        var position = view().ToGame(Raylib.GetMousePosition());
        foreach (bool edge in latch.mouseEdges)
        {
            _edges.Enqueue(edge);
        }
        if (_edges.TryDequeue(out bool press))
        {
            _held = press;
            return new PointerState(position, press, press, !press);
        }
        return new PointerState(position, false, _held, false);
    }
}
