using Platform.Logging;
using Platform.Scenes;

namespace store;

/// <summary>The root of a product view template: bound to one product, it follows the product's state.</summary>
public class ProductView : Component
{
    public Store? store { get; private set; }

    public ProductSO? product { get; private set; }

    public void Initialize(Store store, Product product)
    {
        // The order here is fixed: a view follows its product from the moment it is bound until it is destroyed.
        if (this.product is not null)
        {
            this.product.handleStateChanged -= OnStateChanged;
        }
        this.store = store;
        this.product = product as ProductSO;
        if (this.product is null)
        {
            Log.Error($"{this}: '{product?.name}' is not a product asset this view can show.");
            return;
        }
        this.product.handleStateChanged += OnStateChanged;
        OnBound();
    }

    /// <summary>Called once the view knows its product, so a look can show the current state.</summary>
    protected virtual void OnBound()
    {
    }

    protected virtual void OnStateChanged(ProductState state)
    {
    }

    protected override void OnDestroyed()
    {
        if (product is not null)
        {
            product.handleStateChanged -= OnStateChanged;
        }
    }
}
