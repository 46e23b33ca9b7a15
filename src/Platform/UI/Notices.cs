using Platform.Timing;

namespace Platform.UI;

/// <summary>
/// Short notices for the player that don't stop the game ("Progress can't be saved: disk full"): the window draws
/// the ones showing over everything else; headless runs and tests read them here. A notice shows for
/// <see cref="ShowSeconds"/> of real time; showing it again while it shows only makes it last.
/// </summary>
public sealed class Notices
{
    public const float ShowSeconds = 6f;

    private readonly Clock _clock;
    private readonly List<(string text, double until)> _showing = [];
    private readonly List<string> _history = [];

    internal Notices(Clock clock) => _clock = clock;

    /// <summary>The notices on screen now, oldest first.</summary>
    public IReadOnlyList<string> showing
    {
        get
        {
            _showing.RemoveAll(n => n.until <= _clock.preciseUnscaledTime);
            return [.. _showing.Select(n => n.text)];
        }
    }

    /// <summary>Every notice shown in this run, once per time it came up, oldest first.</summary>
    public IReadOnlyList<string> history => _history;

    public void Show(string text)
    {
        double until = _clock.preciseUnscaledTime + ShowSeconds;
        int at = _showing.FindIndex(n => n.text == text && n.until > _clock.preciseUnscaledTime);
        if (at >= 0)
        {
            _showing[at] = (text, until);
            return;
        }
        _showing.Add((text, until));
        _history.Add(text);
    }

    /// <summary>Takes a notice off the screen (the trouble it told of is over).</summary>
    public void Dismiss(string text) => _showing.RemoveAll(n => n.text == text);
}
