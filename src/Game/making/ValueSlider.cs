using Platform.Content;
using Platform.Scenes;
using Platform.UI;

namespace making;

/// <summary>
/// A horizontal slider: a press on its track, and a drag that began there, set its value from 0 to 1 by the
/// pointer's place along it; its fill image shows the value.
/// </summary>
public sealed class ValueSlider : Component
{
    [Editable]
    private UiImage? _track;

    [Editable]
    private UiImage? _fill;

    private bool _dragging;
    private float _value;

    public event Action<float>? valueChanged;

    public float value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (_fill is not null)
            {
                _fill.fillAmount = _value;
            }
        }
    }

    protected override void OnFrame()
    {
        if (_track is null)
        {
            return;
        }
        var pointer = host.pointer;
        var rect = _track.screenRect;
        if (pointer.pressedThisFrame && rect.Contains(pointer.position))
        {
            _dragging = true;
        }
        if (_dragging && pointer.held && rect.width > 0)
        {
            float next = Math.Clamp((pointer.position.X - rect.x) / rect.width, 0f, 1f);
            if (next != _value)
            {
                value = next;
                valueChanged?.Invoke(_value);
            }
        }
        if (!pointer.held)
        {
            _dragging = false;
        }
    }
}
