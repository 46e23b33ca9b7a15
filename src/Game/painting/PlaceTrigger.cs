using core.level;
using engine;
using engine.camera;
using input;
using Platform.Content;
using Platform.Logging;
using Platform.Physics;
using Platform.Scenes;

namespace main;

/// <summary>
/// The place a level's stencil belongs: the right stencil released inside snaps onto it and drawing starts;
/// a wrong one, or the right one dragged back out, is sent home.
/// </summary>
public sealed class PlaceTrigger : Component
{
    [Editable]
    private GameLevel? _gameLevel;

    [Editable]
    private VirtualCamerasInfo? _camerasInfo;

    [Editable]
    private CameraView? _view;

    [Editable]
    private string _targetName = "";

    private Mask? _mask;

    /// <summary>The name of the stencil this place takes.</summary>
    public string targetName => _targetName;

    /// <summary>The view painting switches to once the stencil is placed here.</summary>
    public CameraView? view => _view;

    /// <summary>
    /// Takes this place's view out of the registry: views are found by tag, first registered first, so a won
    /// layer's place must give way for the next layer's painting view to be found.
    /// </summary>
    public void GiveUpView()
    {
        if (_view is not null)
        {
            _camerasInfo?.RemoveCameraView(_view);
        }
    }

    protected override void OnFirstFrame()
    {
        if (_camerasInfo is null || _view is null)
        {
            Log.Error($"{this}: no camera registry or view is set; the place's view is not registered.");
            return;
        }
        _camerasInfo.AddCameraView(_view);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        _mask = other.GetComponent<Mask>();
        Masks.s_IsOnMask = true;
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (_mask is null)
        {
            return;
        }
        if (!_mask.IsDragging)
        {
            Masks.s_IsGoingHome = true;
        }
        Masks.s_IsOnMask = false;
    }

    protected override void OnTriggerStaying(Collider other)
    {
        // Decided at the stay of the stencil's own collider, so the collider moved is the one whose name was checked;
        // another collider inside (a prop, a stencil lying there) never places a stencil that has left.
        if (_mask is null || _mask.IsDragging || other.sceneObject != _mask.sceneObject)
        {
            return;
        }
        if (string.Equals(_mask.name, _targetName, StringComparison.Ordinal))
        {
            Place(other, _mask);
            return;
        }
        // The stay repeats while the stencil leaves; the bump belongs to the moment it is turned away.
        if (!Masks.s_IsGoingHome)
        {
            Masks.s_WrongDrops++;
            host.sounds.Play(SoundCues.Bump);
            _mask.GetComponent<StencilFeedback>()?.Refused();
        }
        Masks.s_IsGoingHome = true;
        Masks.s_IsOnMask = false;
    }

    private void Place(Collider other, Mask mask)
    {
        Masks.s_IsGoingHome = false;
        if (_gameLevel?.controllerVirtual is { } cameras)
        {
            cameras.SwitchTo(_view?.tag ?? "");
        }
        else
        {
            Log.Error($"{this}: no level camera controller; the view stays as it is.");
        }
        other.transform.position = transform.position;
        Masks.s_IsPlacing = false;
        ControllerInputs.enableInputs = true;
        sceneObject.SetActive(false);
        host.sounds.Play(SoundCues.Snap);
        mask.GetComponent<StencilFeedback>()?.Snapped();
        GameDelegate.InvokeOnStartDraw();
    }
}
