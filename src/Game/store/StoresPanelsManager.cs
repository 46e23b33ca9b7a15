using System.Globalization;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;

namespace store;

/// <summary>Switches between store panels, one shown at a time.</summary>
public class StoresPanelsManager : Component
{
    [Editable]
    private int _indexDefaultPanel;

    [Editable]
    private StoreViewPanel[] _storesPanels = [];

    public StoreViewPanel? currentPanel;

    public int indexDefaultPanel => _indexDefaultPanel;

    /// <summary>The index of the panel shown; −1 for none.</summary>
    public int currentIndex => currentPanel is null ? -1 : Array.IndexOf(_storesPanels, currentPanel);

    /// <summary>Raised with the panel's index after it is shown.</summary>
    public event Action<int>? panelShown;

    public void ShowPanel(int idPanel)
    {
        if (idPanel < 0 || idPanel >= _storesPanels.Length)
        {
            Log.Error("The id is out of array lenght: ID " + idPanel.ToString(CultureInfo.InvariantCulture)
                + ", Array Lenght: " + _storesPanels.Length.ToString(CultureInfo.InvariantCulture));
            return;
        }
        currentPanel?.OnHidedPanel();
        currentPanel = _storesPanels[idPanel];
        currentPanel.OnShowedPanel();
        panelShown?.Invoke(idPanel);
    }
}
