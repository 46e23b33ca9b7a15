namespace Platform.Audio;

/// <summary>Where sounds are heard: the window's audio device. Headless runs have none.</summary>
public interface ISoundOutput
{
    void Play(string cue, float volume);

    void StartLoop(string cue, float volume);

    void StopLoop(string cue);

    void SetLoopVolume(string cue, float volume);

    void SetPaused(bool paused);

    /// <summary>Steers a loop's level and brightness, 0 to 1 each; an output that can't shape a loop plays it as it is.</summary>
    void ShapeLoop(string cue, float level, float brightness)
    {
    }
}
