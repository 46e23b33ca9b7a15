using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace store;

/// <summary>A tab over the store's panels: pressed, it shows its panel; it stands out while that panel is shown.</summary>
public sealed class StoreTab : Component
{
    [Editable]
    private StoresPanelsManager? _panels;

    [Editable]
    private int _index;

    [Editable]
    private Color _onColour = new(0.3f, 0.43f, 0.96f);

    [Editable]
    private Color _offColour = new(0.93f, 0.94f, 0.96f);

    [Editable]
    private UiLabel? _label;

    [Editable]
    private Color _onTextColour = Color.white;

    [Editable]
    private Color _offTextColour = new(0.17f, 0.18f, 0.26f);

    /// <summary>The store's line over the cards while this tab's panel shows: what its products are.</summary>
    [Editable]
    private string _caption = "";

    [Editable]
    private UiLabel? _captionLabel;

    public int index => _index;

    public void Show() => _panels?.ShowPanel(_index);

    protected override void OnCreated()
    {
        if (_panels is { } panels)
        {
            Listen(() => panels.panelShown += OnPanelShown, () => panels.panelShown -= OnPanelShown);
        }
    }

    protected override void OnEnabled() => Mark(_panels is { } panels && panels.currentIndex == _index);

    private void OnPanelShown(int index) => Mark(index == _index);

    private void Mark(bool on)
    {
        if (GetComponent<UiImage>() is { } face)
        {
            face.color = on ? _onColour : _offColour;
        }
        if (_label is not null)
        {
            _label.color = on ? _onTextColour : _offTextColour;
        }
        if (on && _captionLabel is not null && _caption.Length > 0)
        {
            _captionLabel.text = _caption;
        }
    }
}
