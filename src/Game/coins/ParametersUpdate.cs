namespace engine.coin;

/// <summary>What a wallet change tells its listeners.</summary>
public struct ParametersUpdate
{
    /// <summary>The wallet's total after the operation.</summary>
    public int total;

    /// <summary>The coins added or spent, always positive.</summary>
    public int amount;

    /// <summary>The coins collected in the current level after the operation.</summary>
    public int collected;

    public OperationType operation;
}
