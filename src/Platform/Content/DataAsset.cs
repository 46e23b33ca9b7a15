namespace Platform.Content;

/// <summary>
/// A data or settings asset: loaded once per content library by path and shared by reference.
/// Its start-up operation runs once when it is loaded or created.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The content path it was loaded from; empty for assets made in code.</summary>
    public string assetPath { get; internal set; } = "";

    public string name => string.IsNullOrEmpty(assetPath) ? GetType().Name : Path.GetFileNameWithoutExtension(assetPath);

    /// <summary>Makes an asset in code; <paramref name="setup"/> plays the editor's part before start-up.</summary>
    public static T Create<T>(Action<T>? setup = null) where T : DataAsset, new()
    {
        var asset = new T();
        setup?.Invoke(asset);
        asset.RunStartUp();
        return asset;
    }

    internal void RunStartUp() => OnLoaded();

    /// <summary>The asset's own start-up, after its fields are set.</summary>
    protected virtual void OnLoaded()
    {
    }
}
