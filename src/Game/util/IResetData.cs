namespace engine;

/// <summary>Returns an asset's record to its starting values.</summary>
public interface IResetData
{
    void ResetData();
}
