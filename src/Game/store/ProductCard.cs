using System.Globalization;
using engine.coin;
using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace store;

/// <summary>
/// The store's product view: a paint swatch with its name, and one button that buys the product (showing its
/// price), selects it once bought, or shows it as the one in use.
/// </summary>
public sealed class ProductCard : ProductView
{
    public const string UseText = "USE";
    public const string InUseText = "IN USE";

    /// <summary>
    /// What a board setting not yet open says it needs: the book's stars, short enough for the card's button (the
    /// line over the cards says what the stars are).
    /// </summary>
    public static string LockedText(int stars) => $"★ {stars.ToString(CultureInfo.InvariantCulture)}";

    [Editable]
    private UiImage? _swatch;

    [Editable]
    private UiLabel? _title;

    [Editable]
    private UiButton? _button;

    [Editable]
    private UiLabel? _buttonText;

    /// <summary>Shown while the product is for sale: the coin icon and the price.</summary>
    [Editable]
    private SceneObject? _priceGroup;

    [Editable]
    private UiLabel? _priceText;

    /// <summary>Shown while the product is the selected one.</summary>
    [Editable]
    private SceneObject? _selectedMark;

    /// <summary>The button's face, coloured by the state.</summary>
    [Editable]
    private UiImage? _buttonImage;

    [Editable]
    private Color _forBuyColour = new(1f, 0.54f, 0.24f);

    /// <summary>For sale, but more than the wallet holds.</summary>
    [Editable]
    private Color _tooDearColour = new(0.72f, 0.74f, 0.79f);

    [Editable]
    private Color _boughtColour = new(0.3f, 0.43f, 0.96f);

    [Editable]
    private Color _selectedColour = new(0.18f, 0.77f, 0.71f);

    private OwnedSubscription? _walletChanges;

    /// <summary>What the button does now, for checks: buys, selects, or nothing.</summary>
    public string action => product?.state switch
    {
        ProductState.ForBuy => product is BoardProduct { isOpen: false } ? "none" : "buy",
        ProductState.Bought => "select",
        _ => "none",
    };

    /// <summary>The button's operation.</summary>
    public void Press()
    {
        if (store is null || product is null)
        {
            return;
        }
        switch (product.state)
        {
            case ProductState.ForBuy:
                store.BuyProduct(product.id);
                break;
            case ProductState.Bought:
                store.SelectProduct(product.id);
                break;
        }
    }

    protected override void OnCreated()
    {
        if (_button is { } button)
        {
            Listen(() => button.onClick += Press, () => button.onClick -= Press);
        }
    }

    protected override void OnBound()
    {
        // A card bound again follows the wallet of its new store only.
        _walletChanges?.Dispose();
        _walletChanges = store?.coinData is { } wallet
            ? Listen(() => wallet.onUpdate += OnWalletChanged, () => wallet.onUpdate -= OnWalletChanged)
            : null;
        Show();
    }

    protected override void OnStateChanged(ProductState state) => Show();

    private void OnWalletChanged(ParametersUpdate update) => Show();

    private void Show()
    {
        if (product is null)
        {
            return;
        }
        var state = product.state;
        bool locked = state == ProductState.ForBuy && product is BoardProduct { isOpen: false };
        if (_swatch is not null)
        {
            _swatch.color = product.color;
        }
        if (_title is not null)
        {
            _title.text = product.title;
        }
        _priceGroup?.SetActive(state == ProductState.ForBuy && !locked);
        _selectedMark?.SetActive(state == ProductState.Selected);
        if (_priceText is not null)
        {
            _priceText.text = product.price > 0 ? product.price.ToString(CultureInfo.InvariantCulture) : "FREE";
        }
        if (_buttonText is not null)
        {
            _buttonText.text = state switch
            {
                ProductState.ForBuy => locked ? $"<size=34>{LockedText(((BoardProduct)product).starsToOpen)}</size>" : "",
                ProductState.Bought => UseText,
                _ => InUseText,
            };
        }
        int coins = store?.GetTotalCoins() ?? 0;
        if (_buttonImage is not null)
        {
            _buttonImage.color = state switch
            {
                ProductState.ForBuy => coins >= product.price && !locked ? _forBuyColour : _tooDearColour,
                ProductState.Bought => _boughtColour,
                _ => _selectedColour,
            };
        }
        if (_button is not null)
        {
            _button.interactable = state switch
            {
                ProductState.ForBuy => coins >= product.price && !locked,
                _ => true,
            };
        }
    }
}
