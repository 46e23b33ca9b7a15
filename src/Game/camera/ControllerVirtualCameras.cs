using Platform.Content;
using Platform.Logging;
using Platform.Scenes;

namespace engine.camera;

/// <summary>Switches from the current view to another by tag, and to the painting view and back on the drawing events.</summary>
public sealed class ControllerVirtualCameras : Component, IValidate
{
    /// <summary>Tag of the painting view.</summary>
    public const string DrawTag = "Draw";

    [Editable]
    private string _defaultSwitch = "Default";

    [Editable]
    private VirtualCamerasInfo? _camerasInfo;

    [Editable]
    private List<CameraView> _views = [];

    private CameraView? _currentView;

    public CameraView? currentView => _currentView;

    protected override void OnCreated()
    {
        // The order here is fixed: the views are registered before the controller hears painting start and end.
        Initialize();
        GameDelegate.onStartDraw += OnDrawingStart;
        GameDelegate.onEndDraw += OnDrawingEnd;
    }

    protected override void OnDestroyed()
    {
        // The order here is fixed: the views are cleared, then the handlers go.
        _camerasInfo?.ClearAllViews();
        GameDelegate.onStartDraw -= OnDrawingStart;
        GameDelegate.onEndDraw -= OnDrawingEnd;
    }

    private void Initialize()
    {
        if (_camerasInfo is null)
        {
            Log.Error($"{this}: no camera registry is set; views will not switch.");
            return;
        }
        _camerasInfo.AddCameraView(_views ?? []);
        SwitchTo(_defaultSwitch);
    }

    /// <summary>Switches the current view off and the first registered view with the tag on; false if there is none.</summary>
    public bool SwitchTo(string tag)
    {
        _currentView?.SwitchOff();
        _currentView = _camerasInfo?.FindCameraView(tag);
        if (_currentView is null)
        {
            return false;
        }
        _currentView.SwitchOn();
        return true;
    }

    public void OnDrawingStart() => SwitchTo(DrawTag);

    public void OnDrawingEnd() => SwitchTo(_defaultSwitch);

    /// <summary>Leaves only the default view on, as authored.</summary>
    public void Validate()
    {
        foreach (var view in _views)
        {
            view.SwitchOff();
        }
        _views.FirstOrDefault(v => string.Equals(v.tag, _defaultSwitch, StringComparison.Ordinal))?.SwitchOn();
    }
}
