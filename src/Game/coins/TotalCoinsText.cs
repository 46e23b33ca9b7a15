using System.Globalization;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;

namespace engine.coin;

/// <summary>Shows the wallet's total (shortened at first) and replaces it with the plain number on every change.</summary>
public class TotalCoinsText : Component
{
    [Editable]
    protected UiLabel? _textTotalCoins;

    [Editable]
    protected CoinsData? _coinsInfo;

    private bool _subscribed;

    protected override void OnFirstFrame()
    {
        if (_textTotalCoins is null || _coinsInfo is null)
        {
            Log.Error($"{this}: the label or the wallet is not set; the coin total is not shown.");
            return;
        }
        // The order here is fixed: the first text, then the subscription, on the first frame; it goes at destruction.
        _textTotalCoins.text = Normalization.NormalizeScore(_coinsInfo.totalCoins);
        _coinsInfo.onUpdate += OnUpdateCoins;
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed && _coinsInfo is not null)
        {
            _coinsInfo.onUpdate -= OnUpdateCoins;
            _subscribed = false;
        }
    }

    protected virtual void OnUpdateCoins(ParametersUpdate data) =>
        _textTotalCoins!.text = data.total.ToString(CultureInfo.InvariantCulture);
}
