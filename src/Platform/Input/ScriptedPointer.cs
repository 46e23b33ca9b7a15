using System.Numerics;

namespace Platform.Input;

/// <summary>
/// A pointer driven by a script of per-frame steps: tests and the bot queue presses, moves and releases.
/// Each queued step is one frame; with nothing queued the pointer rests where it is, held or not.
/// </summary>
public sealed class ScriptedPointer : IPointerDevice
{
    private readonly Queue<Func<PointerState>> _steps = new();
    private Vector2 _position;
    private bool _held;

    public int pending => _steps.Count;

    public Vector2 position => _position;

    public bool isHeld => _held;

    public ScriptedPointer Press(Vector2 at)
    {
        _steps.Enqueue(() =>
        {
            _position = at;
            _held = true;
            return new PointerState(at, true, true, false);
        });
        return this;
    }

    /// <summary>Moves in a straight line to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    public ScriptedPointer MoveTo(Vector2 to, int frames = 1)
    {
        int total = Math.Max(1, frames);
        Vector2 from = default;
        for (int i = 1; i <= total; i++)
        {
            int step = i;
            _steps.Enqueue(() =>
            {
                if (step == 1)
                {
                    from = _position;
                }
                _position = Vector2.Lerp(from, to, step / (float)total);
                return Resting();
            });
        }
        return this;
    }

    /// <summary>Lets go where the pointer is, or first moves it to <paramref name="at"/> within the same frame.</summary>
    public ScriptedPointer Release(Vector2? at = null)
    {
        _steps.Enqueue(() =>
        {
            _position = at ?? _position;
            _held = false;
            return new PointerState(_position, false, false, true);
        });
        return this;
    }

    public ScriptedPointer Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _steps.Enqueue(Resting);
        }
        return this;
    }

    public void Clear() => _steps.Clear();

    public PointerState Poll() => _steps.TryDequeue(out var step) ? step() : Resting();

    private PointerState Resting() => new(_position, false, _held, false);
}
