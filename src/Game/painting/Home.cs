using input;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;

namespace main;

/// <summary>Builds the picker strip, one button per registered stencil, and hides it when a stencil wins.</summary>
public sealed class Home : Component
{
    [Editable]
    private ScrollView? _slider;

    [Editable]
    private ButtonToSpawnMask? _buttonToSpawnMask;

    protected override void OnFirstFrame()
    {
        // The order here is fixed: the strip hears a stencil's win from its first frame, not its creation, and
        // until its destruction.
        Masks.onWin += OnWin;
        if (_buttonToSpawnMask?.sceneObject.template is null)
        {
            Log.Error($"{this}: no button template is set; the strip stays empty.");
            return;
        }
        foreach (var mask in Masks._masks.ToArray())
        {
            var copy = Host.Current.Instantiate(_buttonToSpawnMask, transform);
            copy.InitButtonToSpawnMask(mask, _slider);
            CrossInputs.RefreshCrossPoint();
            copy.transform.position = CrossInputs.crossPoint;
        }
    }

    public void OnWin()
    {
        if (_slider is null)
        {
            Log.Warning($"{this}: no strip is set; nothing to hide.");
            return;
        }
        _slider.sceneObject.SetActive(false);
    }

    protected override void OnDestroyed() => Masks.onWin -= OnWin;
}
