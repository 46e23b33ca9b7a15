using System.Numerics;
using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The button the keyboard is on. Tab and Shift+Tab step through the buttons a press could reach now, in reading
/// order; the arrows go to the nearest one that way; Enter or Space then presses it (and no other button hears
/// that key). Moving or pressing the pointer puts the focus away, as does its button going out of reach. Tab
/// leaves a text field; the arrows are the field's while it has the keys.
/// </summary>
public sealed class KeyboardFocus
{
    private readonly GameHost _host;
    private Vector2 _lastPointer;

    internal KeyboardFocus(GameHost host) => _host = host;

    /// <summary>The focused button, shown with a ring; none until a focus key is pressed.</summary>
    public UiButton? focused { get; private set; }

    internal void Process()
    {
        var pointer = _host.pointer;
        var keys = _host.keys;
        if (pointer.pressedThisFrame || pointer.position != _lastPointer)
        {
            focused = null;
        }
        _lastPointer = pointer.position;
        if (focused is not null && !Reachable(focused))
        {
            focused = null;
        }
        if (pointer.isBlocked)
        {
            return;
        }
        if (keys.WasPressed(GameKey.FocusNext) || keys.WasPressed(GameKey.FocusPrevious))
        {
            // Tab leaves a text field for the buttons.
            _host.ui.focusedInput = null;
            var order = ReachableButtons();
            if (order.Count > 0)
            {
                int at = focused is null ? -1 : order.IndexOf(focused);
                int step = keys.WasPressed(GameKey.FocusPrevious) ? -1 : 1;
                at = at < 0 ? (step > 0 ? 0 : order.Count - 1) : (at + step + order.Count) % order.Count;
                focused = order[at];
            }
        }
        foreach (var (key, direction) in s_directions)
        {
            if (keys.WasPressed(key))
            {
                focused = Toward(direction) ?? focused;
            }
        }
        if (focused is not null && keys.WasPressed(GameKey.Confirm) && _host.ui.focusedInput is null)
        {
            keys.Consume(GameKey.Confirm);
            focused.Click();
        }
    }

    private static readonly (GameKey key, Vector2 direction)[] s_directions =
    [
        (GameKey.Up, new Vector2(0f, 1f)), (GameKey.Down, new Vector2(0f, -1f)), (GameKey.Left, new Vector2(-1f, 0f)), (GameKey.Right, new Vector2(1f, 0f)),
    ];

    /// <summary>The buttons a press could reach now: shown, pressable and not covered, in reading order (rows from the top, then left to right).</summary>
    public List<UiButton> ReachableButtons()
    {
        var buttons = _host.scenes.FindAll<UiButton>().Where(Reachable).ToList();
        buttons.Sort((a, b) =>
        {
            var ra = a.GetComponent<UiElement>()!.screenRect;
            var rb = b.GetComponent<UiElement>()!.screenRect;
            // Buttons whose middles share a row sit side by side.
            float rowGap = ra.center.Y - rb.center.Y;
            if (MathF.Abs(rowGap) > MathF.Min(ra.height, rb.height) / 2)
            {
                return rowGap > 0 ? -1 : 1;
            }
            return ra.center.X.CompareTo(rb.center.X);
        });
        return buttons;
    }

    private bool Reachable(UiButton button) =>
        Component.Exists(button) && button.isActiveAndEnabled && button.interactable && button.GetComponent<UiElement>() is { } element
        && !element.screenRect.isEmpty && _host.ui.ButtonAt(element.screenRect.center) == button;

    /// <summary>The nearest reachable button whose middle lies that way from the focused one (the first in order with none focused).</summary>
    private UiButton? Toward(Vector2 direction)
    {
        var order = ReachableButtons();
        if (focused is null)
        {
            return order.FirstOrDefault();
        }
        var from = focused.GetComponent<UiElement>()!.screenRect.center;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var button in order)
        {
            var offset = button.GetComponent<UiElement>()!.screenRect.center - from;
            float along = Vector2.Dot(offset, direction);
            float across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            // Within about 55 degrees either side of the arrow; straight ahead beats off to the side.
            if (button == focused || along <= 0 || across > 1.5f * along)
            {
                continue;
            }
            float score = along + (2 * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        return best;
    }
}
