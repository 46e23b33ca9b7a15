using Platform;
using Platform.Audio;
using Platform.Logging;
using Raylib_cs;

namespace Desktop.Window.Audio;

/// <summary>
/// The window's sound output: the content's sounds played through the audio device, one-shots as sounds and loops
/// as streams. Without a device it stays silent and says so once.
/// </summary>
public sealed class WindowAudio : ISoundOutput, IDisposable
{
    private readonly string _folder;
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music> _loops = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private bool _paused;

    private WindowAudio(string folder) => _folder = folder;

    /// <summary>Opens the audio device and plugs it into the host; none when there is no device.</summary>
    public static WindowAudio? Open(GameHost host, string contentFolder)
    {
        using (new QuietOutput())
        {
            Raylib.InitAudioDevice();
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: the game plays without sound.");
            return null;
        }
        var audio = new WindowAudio(Path.Combine(contentFolder, "sounds"));
        host.sounds.output = audio;
        return audio;
    }

    /// <summary>Every frame: keeps the loops' streams fed.</summary>
    public void Update()
    {
        UpdateStreams();
    }

    /// <summary>Keeps the music loops' buffers filled; also between frames while the window waits for input.</summary>
    public void UpdateStreams()
    {
        foreach (var music in _loops.Values)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    public void Play(string cue, float volume)
    {
        if (_paused || SoundOf(cue) is not { } sound)
        {
            return;
        }
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void StartLoop(string cue, float volume)
    {
        if (_loops.ContainsKey(cue) || File(cue) is not { } path)
        {
            return;
        }
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            Missing(cue);
            return;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        if (_paused)
        {
            Raylib.PauseMusicStream(music);
        }
        _loops[cue] = music;
    }

    public void StopLoop(string cue)
    {
        if (_loops.Remove(cue, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    public void SetLoopVolume(string cue, float volume)
    {
        if (_loops.TryGetValue(cue, out var music))
        {
            Raylib.SetMusicVolume(music, volume);
        }
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var music in _loops.Values)
        {
            if (paused)
            {
                Raylib.PauseMusicStream(music);
            }
            else
            {
                Raylib.ResumeMusicStream(music);
            }
        }
    }

    private Sound? SoundOf(string cue)
    {
        if (_sounds.TryGetValue(cue, out var known))
        {
            return known;
        }
        if (File(cue) is not { } path)
        {
            return null;
        }
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            Missing(cue);
            return null;
        }
        _sounds[cue] = sound;
        return sound;
    }

    private string? File(string cue)
    {
        string path = Path.Combine(_folder, cue + ".wav");
        if (System.IO.File.Exists(path))
        {
            return path;
        }
        Missing(cue);
        return null;
    }

    private void Missing(string cue)
    {
        if (_missing.Add(cue))
        {
            Log.Warning($"The sound '{cue}' has no playable file at {Path.Combine(_folder, cue + ".wav")}; it stays silent.");
        }
    }

    public void Dispose()
    {
        foreach (string cue in _loops.Keys.ToList())
        {
            StopLoop(cue);
        }
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
