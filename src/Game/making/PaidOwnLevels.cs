namespace making;

/// <summary>The own levels whose win has paid its coins, stored under "making.PaidOwnLevels": each pays once.</summary>
[Serializable]
public sealed class PaidOwnLevels
{
    public string[] levels = [];

    /// <summary>Marks the level paid; false when it was already.</summary>
    public bool Pay(string level)
    {
        if (levels.Contains(level))
        {
            return false;
        }
        levels = [.. levels, level];
        return true;
    }
}
