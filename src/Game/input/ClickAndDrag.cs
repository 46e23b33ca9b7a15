using System.Numerics;
using Platform.Content;

namespace input;

/// <summary>
/// Classifies each press as a click or a drag and reports it through four static events.
/// Presses are tracked even over UI; only a click released over UI is suppressed.
/// </summary>
[Serializable]
public sealed class ClickAndDrag
{
    private static Action<DragingData>? _onBeginDrag;
    private static Action<DragingData>? _onClick;
    private static Action<DragingData>? _onEndDrag;
    private static Action<DragingData>? _onDraging;

    /// <summary>Minimum travel in pixels from <see cref="DragingData.lastPosition"/> before a step is reported (strict).</summary>
    [Editable]
    private float _smooth;

    [Editable]
    private bool _justOnPlay = true;

    private DragingData _dragingData;

    private bool _isClickedDown;

    public static event Action<DragingData> onBeginDrag
    {
        add => _onBeginDrag += value;
        remove => _onBeginDrag -= value;
    }

    public static event Action<DragingData> onClick
    {
        add => _onClick += value;
        remove => _onClick -= value;
    }

    public static event Action<DragingData> onEndDrag
    {
        add => _onEndDrag += value;
        remove => _onEndDrag -= value;
    }

    public static event Action<DragingData> onDraging
    {
        add => _onDraging += value;
        remove => _onDraging -= value;
    }

    /// <summary>A click was recognised in this frame's tracker update.</summary>
    public static bool isClicked { get; private set; }

    /// <summary>The current press has become a drag.</summary>
    public static bool isDraging { get; private set; }

    public void Initialize()
    {
        _isClickedDown = false;
        isClicked = false;
        isDraging = false;
        _dragingData = default;
    }

    public void Update()
    {
        isClicked = false;
        if (!GameManager.isPlaying && _justOnPlay)
        {
            return;
        }
        if (ControllerInputs.OnMouse(MouseType.Down, ignoreUI: true))
        {
            OnClickDown();
            return;
        }
        if (ControllerInputs.OnMouse(MouseType.Up, ignoreUI: false) && _isClickedDown)
        {
            OnClickUp();
            _isClickedDown = false;
            return;
        }
        if (ControllerInputs.OnMouse(MouseType.Non, ignoreUI: false) && _isClickedDown)
        {
            OnMouse();
        }
    }

    private void OnClickDown()
    {
        _isClickedDown = true;
        var position = ControllerInputs.pointerPosition;
        _dragingData.lastPosition = position;
        _dragingData.initPoint = position;
    }

    private void OnClickUp()
    {
        // Where the pointer is let go is the drag's last step: a quick flick may move and release in one frame.
        OnMouse();
        if (isDraging)
        {
            _onEndDrag?.Invoke(_dragingData);
        }
        else if (ControllerInputs.OnClickUI())
        {
            // Released over UI without dragging: the UI had this press.
        }
        else
        {
            isClicked = true;
            _onClick?.Invoke(_dragingData);
        }
        isDraging = false;
    }

    private void OnMouse()
    {
        var position = ControllerInputs.pointerPosition;
        if (!(Vector3.Distance(_dragingData.lastPosition, position) > _smooth))
        {
            return;
        }
        if (!isDraging && _onBeginDrag is { } begin)
        {
            begin(_dragingData);
            isDraging = true;
        }
        _onDraging?.Invoke(_dragingData);
        _dragingData.lastPosition = position;
    }
}
