using Platform.Content;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace core.ui;

/// <summary>
/// The keys on the main scene's screens, pressing buttons as the pointer would: only a button that is shown and
/// not covered by anything. Back presses the first such back button (a close, resume or stay button of what is
/// open on top); with none, it pauses a level under way or asks before quitting from the menu. Confirm presses
/// the first such main button, unless a text field is taking the keys.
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
    private PausePanel? _pausePanel;

    [Editable]
    private QuitQuestion? _quitQuestion;

    /// <summary>The buttons that leave what is open, in order of precedence.</summary>
    [Editable]
    private UiButton[] _backButtons = [];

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
        if (host.keys.WasPressed(GameKey.Confirm) && host.ui.focusedInput is null)
        {
            PressFirst(_mainButtons);
        }
    }

    public void Back()
    {
        if (PressFirst(_backButtons))
        {
            return;
        }
        var shown = _canvas?.activatePanel;
        if (shown is not null && shown == _playPanel)
        {
            _pausePanel?.Open();
        }
        else if (shown is not null && shown == _menuPanel)
        {
            _quitQuestion?.Ask();
        }
    }

    private bool PressFirst(UiButton[] buttons)
    {
        foreach (var button in buttons)
        {
            if (Exists(button) && button.isActiveAndEnabled && button.GetComponent<UiElement>() is { } element
                && !element.screenRect.isEmpty && host.ui.ButtonAt(element.screenRect.center) == button)
            {
                button.Click();
                return true;
            }
        }
        return false;
    }
}
