using System.Collections;
using Platform.Routines;
using Platform.UI;

namespace engine;

/// <summary>
/// Drives one label: counts the shown number up to a new total in timed steps, or jumps to it.
/// The steps run as routines on the label, so they end with it.
/// </summary>
public class CoinsCounter
{
    protected UiLabel _text;
    protected int _totalCoins;
    protected float _timeFinished;
    protected float _deltaTimeUpdate;
    private int nextTarget;
    private int step;

    public CoinsCounter(UiLabel text, int totalCoins, float timeFinished, float deltaTimeUpdate)
    {
        _text = text;
        _totalCoins = totalCoins;
        _timeFinished = timeFinished;
        _deltaTimeUpdate = deltaTimeUpdate;
    }

    public bool isCounting { get; private set; }

    /// <summary>The number shown now.</summary>
    public int shown => _totalCoins;

    public virtual bool UpdateCount(int totalCoins, int amount)
    {
        // A count that can't take time (or can't be shown stepping) jumps like a spending does.
        if (amount < 0 || !(_timeFinished > 0) || !(_deltaTimeUpdate > 0) || !_text.isActiveAndEnabled)
        {
            _text.StopAllRoutines();
            _totalCoins = totalCoins;
            _text.text = Normalization.NormalizeScore(totalCoins);
            isCounting = false;
            return true;
        }
        isCounting = true;
        nextTarget = totalCoins;
        float t = _deltaTimeUpdate * ((float)((long)totalCoins - _totalCoins)) / _timeFinished;
        step = (int)Math.Clamp(t, int.MinValue, int.MaxValue - 1) + 1;
        _text.StartRoutine(UpdateEvery());
        return true;
    }

    protected virtual IEnumerator UpdateEvery()
    {
        yield return Wait.Seconds(_deltaTimeUpdate);
        int target = nextTarget;
        bool counting = isCounting;
        _totalCoins = (int)Math.Clamp((long)_totalCoins + step, int.MinValue, int.MaxValue);
        if (counting && _totalCoins < target)
        {
            _text.StartRoutine(UpdateEvery());
            _text.text = Normalization.NormalizeScore(_totalCoins);
        }
        else
        {
            _totalCoins = target;
            isCounting = false;
            _text.text = Normalization.NormalizeScore(target);
        }
    }
}
