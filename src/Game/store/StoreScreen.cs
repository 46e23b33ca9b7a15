using Platform.Content;
using Platform.Scenes;

namespace store;

/// <summary>The store screen over the menu: opened by the menu's store button, closed by its own.</summary>
public sealed class StoreScreen : Component
{
    [Editable]
    private StoresPanelsManager? _panelsManager;

    public bool isOpen => sceneObject.activeInHierarchy;

    public void Open()
    {
        sceneObject.SetActive(true);
        if (_panelsManager is not null && _panelsManager.currentPanel is null)
        {
            _panelsManager.ShowPanel(_panelsManager.indexDefaultPanel);
        }
    }

    public void Close() => sceneObject.SetActive(false);
}
