namespace Platform.Audio;

/// <summary>Where sounds are heard: the window's audio device. Headless runs have none.</summary>
public interface ISoundOutput
{
    void Play(string cue, float volume);

    void StartLoop(string cue, float volume);

    void StopLoop(string cue);

    void SetLoopVolume(string cue, float volume);

    void SetPaused(bool paused);
}
