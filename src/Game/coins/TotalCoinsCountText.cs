using Platform.Content;

namespace engine.coin;

/// <summary>Shows the wallet's total, counting up to it on grants and jumping to it on spendings.</summary>
public class TotalCoinsCountText : TotalCoinsText
{
    [Editable]
    private float _timeCounting = 1.0f;

    [Editable]
    private float _smouth = 0.1f;

    private CoinsCounter? counter;

    /// <summary>The counter of this label, once its first frame has run.</summary>
    public CoinsCounter? coinsCounter => counter;

    protected override void OnFirstFrame()
    {
        if (_textTotalCoins is not null && _coinsInfo is not null)
        {
            counter = new CoinsCounter(_textTotalCoins, _coinsInfo.totalCoins, _timeCounting, _smouth);
        }
        base.OnFirstFrame();
    }

    protected override void OnUpdateCoins(ParametersUpdate data)
    {
        switch (data.operation)
        {
            case OperationType.Add:
                counter?.UpdateCount(data.total, data.amount);
                break;
            case OperationType.Minus:
                counter?.UpdateCount(data.total, -data.amount);
                break;
        }
    }
}
