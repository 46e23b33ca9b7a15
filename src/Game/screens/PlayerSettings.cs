using data;
using engine;
using Platform.Scenes;

namespace core.ui;

/// <summary>
/// Keeps the player's settings: loads them when the scene starts and applies them to the sounds and the motion,
/// saves every change, including the mute key's (which the window sets on the sounds directly).
/// </summary>
public sealed class PlayerSettings : Component
{
    public const float VolumeStep = 0.1f;

    private player.Settings _settings = new();

    public player.Settings current => _settings;

    protected override void OnCreated()
    {
        if (ObjectSaver.ObjectExist<player.Settings>())
        {
            ObjectSaver.LoadObject(ref _settings);
        }
        _settings.volume = float.IsFinite(_settings.volume) ? Math.Clamp(_settings.volume, 0f, 1f) : 0.8f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (host.sounds.muted != _settings.muted)
        {
            _settings.muted = host.sounds.muted;
            ObjectSaver.SaveObject(_settings);
        }
    }

    /// <summary>Changes the settings, applies and saves them.</summary>
    public void Change(Action<player.Settings> change)
    {
        change(_settings);
        _settings.volume = Math.Clamp(MathF.Round(_settings.volume * 10f) / 10f, 0f, 1f);
        Apply();
        ObjectSaver.SaveObject(_settings);
    }

    private void Apply()
    {
        var sounds = host.sounds;
        sounds.effectsOn = _settings.sound;
        sounds.musicOn = _settings.music;
        sounds.volume = _settings.volume;
        sounds.muted = _settings.muted;
        Motion.reduced = _settings.reducedMotion;
    }
}
