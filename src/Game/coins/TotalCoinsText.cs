using Platform.Content;
using Platform.Scenes;
using Platform.UI;

namespace engine.coin;

/// <summary>Shows the wallet's total and replaces it on every change.</summary>
public class TotalCoinsText : Component
{
    [Editable]
    protected UiLabel? _textTotalCoins;

    [Editable]
    protected CoinsData? _coinsInfo;

    protected override void OnFirstFrame()
    {
        _textTotalCoins!.text = Normalization.NormalizeScore(_coinsInfo!.totalCoins);
        _coinsInfo.onUpdate += OnUpdateCoins;
    }

    protected override void OnDestroyed()
    {
        if (_coinsInfo is not null)
        {
            _coinsInfo.onUpdate -= OnUpdateCoins;
        }
    }

    protected virtual void OnUpdateCoins(ParametersUpdate data) =>
        _textTotalCoins!.text = data.total.ToString(System.Globalization.CultureInfo.CurrentCulture);
}

/// <summary>Shows the wallet's total, counting up to it on grants and jumping on spendings.</summary>
public class TotalCoinsCountText : TotalCoinsText
{
    [Editable]
    private float _timeCounting = 1.0f;

    [Editable]
    private float _smouth = 0.1f;

    private CoinsCounter? counter;

    protected override void OnFirstFrame()
    {
        counter = new CoinsCounter(_textTotalCoins!, _coinsInfo!.totalCoins, _timeCounting, _smouth);
        base.OnFirstFrame();
    }

    protected override void OnUpdateCoins(ParametersUpdate data)
    {
        switch (data.operation)
        {
            case OperationType.Add:
                counter!.UpdateCount(data.total, data.amount);
                break;
            case OperationType.Minus:
                counter!.UpdateCount(data.total, -data.amount);
                break;
        }
    }
}
