using Platform.Content;

namespace engine;

/// <summary>Base of the game's own data assets.</summary>
public abstract class ScriptableAsset : DataAsset
{
    protected ScriptableAsset()
    {
    }
}
