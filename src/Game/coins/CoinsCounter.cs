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
        // A count that can't take time, or a label that can't host the steps, jumps like a spending does.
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
        step = Step(_deltaTimeUpdate * (float)((long)totalCoins - _totalCoins) / _timeFinished);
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

    /// <summary>The coins of one step: the share cut toward zero, plus one, kept inside the integers.</summary>
    private static int Step(float share)
    {
        if (float.IsNaN(share))
        {
            return 1;
        }
        if (share >= int.MaxValue)
        {
            return int.MaxValue;
        }
        if (share <= int.MinValue)
        {
            return int.MinValue + 1;
        }
        return (int)share + 1;
    }
}
