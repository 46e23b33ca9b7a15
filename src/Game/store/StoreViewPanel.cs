using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;

namespace store;

/// <summary>A screen panel that shows one store: one product view per product, built the first time it is enabled.</summary>
public class StoreViewPanel : Component
{
    public const string MissingViewError = "ProductView Component not exist please place an object with existing ProductView";

    [Editable]
    private Store? _store;

    [Editable]
    private ProductView? _productViewPrefab;

    [Editable]
    private UiRect? _contents;

    private readonly List<ProductView> _views = [];
    private bool _built;

    /// <summary>The views built so far, in product order.</summary>
    public IReadOnlyList<ProductView> views => _views;

    public Store? store => _store;

    public void OnShowedPanel() => sceneObject.SetActive(true);

    public void OnHidedPanel() => sceneObject.SetActive(false);

    /// <summary>Checks a newly set template, as editing the panel's settings does.</summary>
    public void OnSettingsEdited(SceneObject? template)
    {
        if (template?.GetComponent<ProductView>() is { } view)
        {
            _productViewPrefab = view;
            return;
        }
        if (template is not null)
        {
            Log.Error(MissingViewError);
        }
        _productViewPrefab = null;
    }

    protected override void OnEnabled() => Initialize();

    protected virtual void Initialize()
    {
        // Built once and reused: enabling the panel again must not stack a second set of views.
        if (_built || _store is null || _productViewPrefab is null || _contents is null)
        {
            return;
        }
        _built = true;
        for (int id = 0; id < _store.GetTotalProducts(); id++)
        {
            var view = Host.Current.Instantiate(_productViewPrefab, _contents.transform);
            view.Initialize(_store, _store.GetProduct(id)!);
            _views.Add(view);
        }
        _contents.ForceLayoutUpdate();
    }
}
