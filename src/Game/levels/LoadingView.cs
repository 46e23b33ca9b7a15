using core.level;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;

namespace core.loading;

/// <summary>The loading scene's component: starts loading the main scene on its first frame.</summary>
public sealed class LoadingView : Component
{
    [Editable]
    private LoaderManager? _loaderManager;

    protected override void OnFirstFrame()
    {
        if (_loaderManager is null)
        {
            Log.Error("LoadingView has no loader manager; the main scene can't be loaded.");
            return;
        }
        _loaderManager.LoadMainScene();
    }
}
