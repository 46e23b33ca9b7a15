using Platform.Content;

namespace core.level;

/// <summary>One level of the catalogue: its id (used only for ordering) and its template.</summary>
public sealed class LevelInfoSO : DataAsset, IComparable
{
    [Editable]
    private int _idLevel = -1;

    [Editable]
    private Template? _levelPrefab;

    public int idLevel => _idLevel;

    public Template? levelPrefab => _levelPrefab;

    /// <summary>The plain difference of the ids; 1 against none or anything that is not a level.</summary>
    public int CompareTo(object? obj) => obj is LevelInfoSO other ? _idLevel - other._idLevel : 1;
}
