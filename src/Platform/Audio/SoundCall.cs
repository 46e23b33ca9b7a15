namespace Platform.Audio;

public enum SoundAction
{
    /// <summary>A one-shot effect.</summary>
    Play,

    /// <summary>A looping effect or the music started.</summary>
    Start,

    /// <summary>A loop stopped.</summary>
    Stop,
}

/// <summary>One thing the game asked of the sounds, and the frame it asked in.</summary>
public readonly record struct SoundCall(long frame, string cue, SoundAction action)
{
    public override string ToString() => $"{frame} {action} {cue}";
}
