namespace player;

/// <summary>The player's own settings, stored under "player.Settings": sound effects, music, volume, mute and reduced motion.</summary>
[Serializable]
public sealed class Settings
{
    public bool sound = true;

    public bool music = true;

    /// <summary>0 to 1.</summary>
    public float volume = 0.8f;

    /// <summary>The mute key's state: silent whatever the switches say.</summary>
    public bool muted;

    public bool reducedMotion;
}
