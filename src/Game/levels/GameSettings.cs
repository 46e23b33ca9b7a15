using Platform;
using Platform.Content;

/// <summary>Fixed settings of the level sequence.</summary>
public sealed class GameSettings : DataAsset
{
    [Editable]
    private string _mainSceneName = "Main";

    public bool isTestingMode;

    public int indexTestLevel = 100;

    public int totalLevels;

    public int startRandomLevel;

    public string mainSceneName => _mainSceneName;

    /// <summary>A level id drawn uniformly from the random phase's range (see <see cref="RandomRange"/>).</summary>
    public int GetRandomLevelID()
    {
        var (from, to) = RandomRange();
        return Host.random.Range(from, to);
    }

    /// <summary>
    /// [startRandomLevel, totalLevels), with startRandomLevel clamped into the catalogue so an empty or
    /// inverted range still draws a real level.
    /// </summary>
    public (int from, int to) RandomRange()
    {
        int from = Math.Clamp(startRandomLevel, 0, Math.Max(0, totalLevels - 1));
        return (from, totalLevels);
    }
}
