using System.Globalization;
using Platform.Content;
using Platform.Scenes;
using Platform.UI;

namespace core.ui;

/// <summary>The settings card, opened by the gear: sound, music, volume and reduced motion, each shown as it stands.</summary>
public sealed class SettingsScreen : Component
{
    [Editable]
    private PlayerSettings? _settings;

    [Editable]
    private UiLabel? _soundText;

    [Editable]
    private UiLabel? _musicText;

    [Editable]
    private UiLabel? _volumeText;

    [Editable]
    private UiLabel? _motionText;

    [Editable]
    private SwitchLook? _soundSwitch;

    [Editable]
    private SwitchLook? _musicSwitch;

    [Editable]
    private SwitchLook? _motionSwitch;

    public bool isOpen => sceneObject.activeInHierarchy;

    public void Open()
    {
        sceneObject.SetActive(true);
        Refresh();
    }

    public void Close() => sceneObject.SetActive(false);

    public void ToggleSound() => Change(s => s.sound = !s.sound);

    public void ToggleMusic() => Change(s => s.music = !s.music);

    public void VolumeUp() => Change(s => s.volume += PlayerSettings.VolumeStep);

    public void VolumeDown() => Change(s => s.volume -= PlayerSettings.VolumeStep);

    public void ToggleMotion() => Change(s => s.reducedMotion = !s.reducedMotion);

    protected override void OnFrame() => Refresh();

    private void Change(Action<player.Settings> change)
    {
        _settings?.Change(change);
        Refresh();
    }

    private void Refresh()
    {
        if (_settings?.current is not { } s)
        {
            return;
        }
        SetText(_soundText, s.sound ? "ON" : "OFF");
        SetText(_musicText, s.music ? "ON" : "OFF");
        SetText(_volumeText, ((int)MathF.Round(s.volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%" + (s.muted ? " (muted)" : ""));
        SetText(_motionText, s.reducedMotion ? "ON" : "OFF");
        _soundSwitch?.Show(s.sound);
        _musicSwitch?.Show(s.music);
        _motionSwitch?.Show(s.reducedMotion);
    }

    private static void SetText(UiLabel? label, string text)
    {
        if (label is not null && label.text != text)
        {
            label.text = text;
        }
    }
}
