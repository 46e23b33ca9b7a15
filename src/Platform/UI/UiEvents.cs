using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Turns pointer readings into UI presses, clicks and scrolls, before the every-frame calls.
/// A press goes to the topmost element: its nearest pointer-down receivers hear of it at once, the nearest
/// button shows pressed while the pointer stays over it, and a release over the same button clicks it.
/// Moving sideways past a scroll view's threshold turns the press into a scroll and cancels the click.
/// The mouse wheel scrolls the scroll view under the pointer.
/// </summary>
public sealed class UiEvents
{
    private readonly GameHost _host;
    private readonly List<ScreenCanvas> _canvases = [];
    private bool _pressing;
    private bool _scrolling;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    internal UiEvents(GameHost host)
    {
        _host = host;
        focus = new KeyboardFocus(host);
    }

    /// <summary>The button the keyboard is on.</summary>
    public KeyboardFocus focus { get; }

    /// <summary>Enabled canvases, the ones hit first first.</summary>
    public IReadOnlyList<ScreenCanvas> canvases => _canvases;

    /// <summary>The topmost element under the press being held; none between presses.</summary>
    public UiElement? pressedElement { get; private set; }

    public UiButton? pressedButton { get; private set; }

    /// <summary>The scroll view a held press may scroll.</summary>
    public ScrollView? pressedScrollView { get; private set; }

    public bool isScrolling => _scrolling;

    /// <summary>The text field that typed keys go to.</summary>
    public TextInput? focusedInput { get; set; }

    /// <summary>A file the player dropped on the window, by its full path.</summary>
    public event Action<string>? fileDropped;

    public void DropFile(string path) => fileDropped?.Invoke(path);

    /// <summary>Elements of every enabled canvas under a screen point, topmost first.</summary>
    public List<UiElement> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<UiElement>();
        foreach (var canvas in _canvases.ToArray())
        {
            hits.AddRange(canvas.RaycastAll(screenPoint));
        }
        return hits;
    }

    internal void Add(ScreenCanvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }
        // Higher orders first; among equals the later canvas lies on top.
        int at = _canvases.FindIndex(c => c.sortOrder <= canvas.sortOrder);
        _canvases.Insert(at < 0 ? _canvases.Count : at, canvas);
    }

    internal void Remove(ScreenCanvas canvas) => _canvases.Remove(canvas);

    internal void Process()
    {
        var pointer = _host.pointer;
        if (pointer.pressedThisFrame)
        {
            BeginPress(pointer.position);
        }
        else if (_pressing && pointer.held)
        {
            Hold(pointer.position);
        }

        if (_pressing && (pointer.releasedThisFrame || (!pointer.held && !pointer.pressedThisFrame)))
        {
            EndPress(pointer.position, click: pointer.releasedThisFrame && !pointer.isBlocked);
        }
        if (_host.keys.wheel != 0 && !pointer.isBlocked)
        {
            Wheel(pointer.position, _host.keys.wheel);
        }
        if (focusedInput is { } input && !input.isActiveAndEnabled)
        {
            focusedInput = null;
        }
        focus.Process();
    }

    /// <summary>The button a press at a screen point would reach, if it can be pressed now.</summary>
    public UiButton? ButtonAt(Vector2 screenPoint) => ButtonUnder(screenPoint) is { interactable: true } button ? button : null;

    private void Wheel(Vector2 at, float notches)
    {
        var hits = RaycastAll(at);
        if (hits.Count > 0 && Nearest<ScrollView>(hits[0].sceneObject) is { isActiveAndEnabled: true } view)
        {
            // Turning the wheel towards the player brings in what lies to the right.
            view.ScrollBy(notches * view.wheelStep);
        }
    }

    private void BeginPress(Vector2 at)
    {
        Cancel();
        _pressing = true;
        _pressPosition = _lastPosition = at;
        var hits = RaycastAll(at);
        var top = hits.Count > 0 ? hits[0] : null;
        pressedElement = top;
        focusedInput = top is null ? null : Nearest<TextInput>(top.sceneObject);
        if (top is null)
        {
            return;
        }
        pressedScrollView = Nearest<ScrollView>(top.sceneObject);
        pressedButton = Nearest<UiButton>(top.sceneObject);
        if (pressedButton is { interactable: true })
        {
            pressedButton.isPressed = true;
        }
        NotifyPointerDown(top, at);
    }

    private void Hold(Vector2 at)
    {
        var delta = at - _lastPosition;
        _lastPosition = at;
        if (pressedScrollView is { } view)
        {
            if (!Component.Exists(view) || !view.isActiveAndEnabled)
            {
                pressedScrollView = null;
            }
            else
            {
                if (!_scrolling && view.horizontal && MathF.Abs(at.X - _pressPosition.X) >= view.dragThreshold)
                {
                    _scrolling = true;
                    delta = at - _pressPosition;
                    ReleaseButton();
                }
                if (_scrolling)
                {
                    view.ScrollBy(delta.X / UiGeometry.ScaleOf(view.sceneObject));
                }
            }
        }
        if (pressedButton is { } button)
        {
            button.isPressed = button.interactable && button.isActiveAndEnabled && ButtonUnder(at) == button;
        }
    }

    private void EndPress(Vector2 at, bool click)
    {
        var button = pressedButton;
        bool over = button is not null && ButtonUnder(at) == button;
        Cancel();
        if (click && over && Component.Exists(button))
        {
            button!.Click();
        }
    }

    private void Cancel()
    {
        ReleaseButton();
        pressedElement = null;
        pressedScrollView = null;
        _pressing = false;
        _scrolling = false;
    }

    private void ReleaseButton()
    {
        if (pressedButton is { } b)
        {
            b.isPressed = false;
        }
        pressedButton = null;
    }

    private UiButton? ButtonUnder(Vector2 at)
    {
        var hits = RaycastAll(at);
        return hits.Count > 0 ? Nearest<UiButton>(hits[0].sceneObject) : null;
    }

    private void NotifyPointerDown(UiElement element, Vector2 at)
    {
        for (var t = element.transform; t is not null; t = t.parent)
        {
            var receivers = t.sceneObject.components.Where(c => c is IPointerDownReceiver && c.isActiveAndEnabled).ToArray();
            if (receivers.Length == 0)
            {
                continue;
            }
            var press = new UiPointerEvent(at, element);
            foreach (var c in receivers)
            {
                _host.Guard(c, "pointer-down", press, static (c, press) => ((IPointerDownReceiver)c).OnPointerDown(press));
            }
            return;
        }
    }

    private static T? Nearest<T>(SceneObject from) where T : Component
    {
        for (var t = from.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<T>() is { enabled: true } found)
            {
                return found;
            }
            if (t.sceneObject.GetComponent<ScreenCanvas>() is not null)
            {
                return null;
            }
        }
        return null;
    }
}
