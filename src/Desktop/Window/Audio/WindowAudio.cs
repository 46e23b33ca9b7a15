using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform;
using Platform.Audio;
using Platform.Logging;
using Raylib_cs;

namespace Desktop.Window.Audio;

/// <summary>
/// The window's sound output: the content's sounds played through the audio device, one-shots as sounds and loops
/// as streams. Without a device it stays silent and says so once. One loop may be shaped (the spray): its stream
/// runs through a <see cref="ShapedLoop"/> on the audio thread, and stays loaded between strokes, stopped only once
/// its tail has died away.
/// </summary>
public sealed class WindowAudio : ISoundOutput, IDisposable
{
    /// <summary>The device mixes at this rate; the shaped loop's fades and filter are timed by it.</summary>
    private const int MixRate = 44100;

    /// <summary>The device mixes in stereo.</summary>
    private const int MixChannels = 2;

    // The audio library's processors take no state of their own: the one shaped loop is reached from here.
    private static ShapedLoop? s_shaped;

    private static readonly string[] s_extensions = [".wav", ".qoa"];

    private readonly string _folder;
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music> _loops = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private string? _shapedCue;
    private bool _shapedStopping;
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
        if (_shapedStopping && s_shaped is { silent: true } && _loops.TryGetValue(_shapedCue!, out var shaped))
        {
            Raylib.StopMusicStream(shaped);
            _shapedStopping = false;
        }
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
        if (cue == _shapedCue && _loops.TryGetValue(cue, out var kept))
        {
            Raylib.SetMusicVolume(kept, volume);
            s_shaped!.Start();
            _shapedStopping = false;
            if (!Raylib.IsMusicStreamPlaying(kept))
            {
                Raylib.PlayMusicStream(kept);
                if (_paused)
                {
                    Raylib.PauseMusicStream(kept);
                }
            }
            return;
        }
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
        if (cue == _shapedCue)
        {
            s_shaped!.Start();
            AttachShaping(music);
        }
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
        if (cue == _shapedCue && _loops.ContainsKey(cue))
        {
            // Played on into its tail; Update stops the stream once the tail is silent.
            s_shaped!.Stop();
            _shapedStopping = true;
            return;
        }
        if (_loops.Remove(cue, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    public void ShapeLoop(string cue, float level, float brightness)
    {
        if (_shapedCue is null && !_loops.ContainsKey(cue))
        {
            _shapedCue = cue;
            s_shaped = new ShapedLoop(MixRate);
        }
        if (cue == _shapedCue)
        {
            s_shaped!.Shape(level, brightness);
        }
    }

    private static unsafe void AttachShaping(Music music) => Raylib.AttachAudioStreamProcessor(music.Stream, &Shape);

    private static unsafe void DetachShaping(Music music) => Raylib.DetachAudioStreamProcessor(music.Stream, &Shape);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Shape(void* buffer, uint frames) => s_shaped?.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);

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

    /// <summary>A cue's file: plain samples, or compressed for the long ones (the music).</summary>
    private string? File(string cue)
    {
        foreach (string extension in s_extensions)
        {
            string path = Path.Combine(_folder, cue + extension);
            if (System.IO.File.Exists(path))
            {
                return path;
            }
        }
        Missing(cue);
        return null;
    }

    private void Missing(string cue)
    {
        if (_missing.Add(cue))
        {
            Log.Warning($"The sound '{cue}' has no playable file at {Path.Combine(_folder, cue)} ({string.Join(" or ", s_extensions)}); it stays silent.");
        }
    }

    public void Dispose()
    {
        if (_shapedCue is not null && _loops.Remove(_shapedCue, out var shaped))
        {
            Raylib.StopMusicStream(shaped);
            DetachShaping(shaped);
            Raylib.UnloadMusicStream(shaped);
        }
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
