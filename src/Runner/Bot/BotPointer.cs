using Platform.Input;

namespace Runner.Bot;

/// <summary>A pointer moved by a script that yields one reading per frame; when the script ends the pointer rests.</summary>
public sealed class BotPointer(IEnumerable<PointerState> script) : IPointerDevice
{
    private readonly IEnumerator<PointerState> _frames = script.GetEnumerator();
    private PointerState _last;

    public bool finished { get; private set; }

    /// <summary>Why the script stopped early; none while it runs or when it ended well.</summary>
    public string? failure { get; private set; }

    public PointerState Poll()
    {
        if (finished)
        {
            return _last with { pressedThisFrame = false, held = false, releasedThisFrame = false };
        }
        try
        {
            if (_frames.MoveNext())
            {
                _last = _frames.Current;
                return _last;
            }
        }
        catch (BotFailure e)
        {
            failure = e.Message;
        }
        finished = true;
        return _last with { pressedThisFrame = false, held = false, releasedThisFrame = _last.held };
    }
}

/// <summary>The bot gave up: a level was not won within its budget, or the screen never showed what it waited for.</summary>
public sealed class BotFailure(string message) : Exception(message);
