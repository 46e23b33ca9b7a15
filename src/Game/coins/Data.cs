namespace engine.coin;

/// <summary>The stored coin total, under "engine.coin.Data".</summary>
[Serializable]
public struct Data
{
    public int totalCoins;
}
