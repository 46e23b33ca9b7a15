using Platform.Content;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using store;

namespace core.ui;

/// <summary>
/// The keys on the main scene's screens. Back closes what is open on top (the quit question, the pause panel,
/// the store), pauses a level under way and asks before quitting from the menu. Confirm presses the first of
/// the main buttons that a pointer could press now: shown and not covered by anything.
/// </summary>
public sealed class ScreenKeys : Component
{
    [Editable]
    private MainCanvasManager? _canvas;

    [Editable]
    private Panel? _menuPanel;

    [Editable]
    private Panel? _playPanel;

    [Editable]
    private StoreScreen? _store;

    [Editable]
    private PausePanel? _pausePanel;

    [Editable]
    private QuitQuestion? _quitQuestion;

    /// <summary>In order of precedence: the buttons of what lies on top come first.</summary>
    [Editable]
    private UiButton[] _mainButtons = [];

    protected override void OnFrame()
    {
        // An ad over the game takes the keys as it takes the pointer.
        if (host.pointer.isBlocked)
        {
            return;
        }
        if (host.keys.WasPressed(GameKey.Back))
        {
            Back();
        }
        if (host.keys.WasPressed(GameKey.Confirm))
        {
            PressMainButton();
        }
    }

    public void Back()
    {
        var shown = _canvas?.activatePanel;
        if (_quitQuestion is { isOpen: true })
        {
            _quitQuestion.Stay();
        }
        else if (_pausePanel is { isOpen: true })
        {
            _pausePanel.Resume();
        }
        else if (_store is { isOpen: true })
        {
            _store.Close();
        }
        else if (shown is not null && shown == _playPanel)
        {
            _pausePanel?.Open();
        }
        else if (shown is not null && shown == _menuPanel)
        {
            _quitQuestion?.Ask();
        }
    }

    public void PressMainButton()
    {
        foreach (var button in _mainButtons)
        {
            if (Exists(button) && button.isActiveAndEnabled && button.GetComponent<UiElement>() is { } element
                && !element.screenRect.isEmpty && host.ui.ButtonAt(element.screenRect.center) == button)
            {
                button.Click();
                return;
            }
        }
    }
}
