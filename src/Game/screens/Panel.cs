using Platform.Scenes;

namespace core.ui;

/// <summary>A screen panel, shown and hidden by activating and deactivating its own object.</summary>
public abstract class Panel : Component
{
    protected MainCanvasManager? _mainCanvasManager;

    public virtual void Initialize(MainCanvasManager mainCanvas) => _mainCanvasManager = mainCanvas;

    public virtual void ShowPanel() => sceneObject.SetActive(true);

    public virtual void HidePanel() => sceneObject.SetActive(false);
}
