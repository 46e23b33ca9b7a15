using Platform.Input;

namespace Desktop.Tests.Endurance;

/// <summary>
/// The pointer of an endurance run: a script (a tap, the bot) while one runs, otherwise the wild stream.
/// A bot that gives up ends its script; its reason is kept.
/// </summary>
public sealed class HandOverPointer : IPointerDevice
{
    private IEnumerator<PointerState>? _script;
    private IEnumerator<PointerState>? _wild;
    private PointerState _last;

    public bool scriptRunning => _script is not null;

    /// <summary>Why the last script gave up, if it did.</summary>
    public string? failure { get; private set; }

    public void Run(IEnumerable<PointerState> script)
    {
        _script = script.GetEnumerator();
        failure = null;
    }

    public void StopScript() => _script = null;

    public void RunWild(IEnumerable<PointerState>? wild) => _wild = wild?.GetEnumerator();

    public PointerState Poll()
    {
        if (_script is not null)
        {
            try
            {
                if (_script.MoveNext())
                {
                    return _last = _script.Current;
                }
            }
            catch (Runner.Bot.BotFailure e)
            {
                failure = e.Message;
            }
            _script = null;
        }
        if (_wild is not null && _wild.MoveNext())
        {
            return _last = _wild.Current;
        }
        // At rest: a held pointer lets go once.
        return _last = _last with { pressedThisFrame = false, held = false, releasedThisFrame = _last.held };
    }
}
