namespace Platform.Audio;

/// <summary>
/// The host's sounds: named cues played once or looped, one music loop, and the player's volume, mute and
/// switches. Every request is kept, with its frame, in <see cref="heard"/> (the recorder tests read); an output,
/// when the window has an audio device, makes them audible. Loops keep running while muted or switched off,
/// silently, so switching back on resumes them.
/// </summary>
public sealed class Sounds
{
    /// <summary>The recorder keeps this many requests, the oldest dropped first.</summary>
    public const int RecorderCapacity = 4096;

    private readonly Timing.Clock _clock;
    private readonly Queue<SoundCall> _heard = new();
    private readonly HashSet<string> _loops = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (float level, float brightness)> _shapes = new(StringComparer.Ordinal);
    private ISoundOutput? _output;
    private string? _music;
    private float _volume = 1f;
    private bool _muted;
    private bool _effectsOn = true;
    private bool _musicOn = true;
    private bool _paused;

    internal Sounds(Timing.Clock clock) => _clock = clock;

    /// <summary>The audio device; none means silence.</summary>
    public ISoundOutput? output
    {
        get => _output;
        set
        {
            _output = value;
            foreach (string loop in _loops)
            {
                StartOutputLoop(loop);
            }
            _output?.SetPaused(_paused);
        }
    }

    /// <summary>The requests so far, oldest first.</summary>
    public IReadOnlyCollection<SoundCall> heard => _heard;

    /// <summary>The loops running now (the music among them), audible or not.</summary>
    public IReadOnlyCollection<string> loops => _loops;

    public string? music => _music;

    /// <summary>Overall volume, 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            RefreshLoops();
        }
    }

    /// <summary>Silences everything at once (the mute key), keeping the switches as they are.</summary>
    public bool muted
    {
        get => _muted;
        set
        {
            _muted = value;
            RefreshLoops();
        }
    }

    public bool effectsOn
    {
        get => _effectsOn;
        set
        {
            _effectsOn = value;
            RefreshLoops();
        }
    }

    public bool musicOn
    {
        get => _musicOn;
        set
        {
            _musicOn = value;
            RefreshLoops();
        }
    }

    /// <summary>True while the game is paused (the window lost focus): nothing is heard.</summary>
    public bool paused => _paused;

    /// <summary>Effects are heard at this volume now.</summary>
    public float effectsVolume => _muted || !_effectsOn ? 0f : _volume;

    /// <summary>The music is heard at this volume now; its balance against the effects is in the sounds themselves.</summary>
    public float musicVolume => _muted || !_musicOn ? 0f : _volume;

    public void Play(string cue)
    {
        Record(cue, SoundAction.Play);
        if (effectsVolume > 0f && !_paused)
        {
            _output?.Play(cue, effectsVolume);
        }
    }

    /// <summary>Starts a looping effect; asking again while it runs changes nothing.</summary>
    public void StartLoop(string cue)
    {
        if (_loops.Add(cue))
        {
            Record(cue, SoundAction.Start);
            StartOutputLoop(cue);
        }
    }

    /// <summary>
    /// Steers a loop's level and brightness, 0 to 1 each, before it starts or while it runs; the output glides to
    /// them. Not recorded: the game asks every frame.
    /// </summary>
    public void ShapeLoop(string cue, float level, float brightness)
    {
        var shape = (Clamped(level), Clamped(brightness));
        _shapes[cue] = shape;
        _output?.ShapeLoop(cue, shape.Item1, shape.Item2);
    }

    /// <summary>The level and brightness last asked of a loop; none for a loop played as it is.</summary>
    public (float level, float brightness)? ShapeOf(string cue) => _shapes.TryGetValue(cue, out var shape) ? shape : null;

    public void StopLoop(string cue)
    {
        if (_loops.Remove(cue))
        {
            Record(cue, SoundAction.Stop);
            _output?.StopLoop(cue);
        }
    }

    public bool IsLooping(string cue) => _loops.Contains(cue);

    /// <summary>Plays a music loop in place of the one before; the same music again goes on without a restart.</summary>
    public void PlayMusic(string cue)
    {
        if (_music == cue)
        {
            return;
        }
        if (_music is { } before)
        {
            StopLoop(before);
        }
        _music = cue;
        StartLoop(cue);
    }

    public void Pause()
    {
        _paused = true;
        _output?.SetPaused(true);
    }

    public void Resume()
    {
        _paused = false;
        _output?.SetPaused(false);
    }

    /// <summary>Stops every loop (the host shuts down).</summary>
    internal void StopAll()
    {
        foreach (string loop in _loops.ToList())
        {
            StopLoop(loop);
        }
        _music = null;
    }

    private static float Clamped(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    /// <summary>A shaped loop's shape reaches the output before the loop does, so its first samples are shaped.</summary>
    private void StartOutputLoop(string cue)
    {
        if (_shapes.TryGetValue(cue, out var shape))
        {
            _output?.ShapeLoop(cue, shape.level, shape.brightness);
        }
        _output?.StartLoop(cue, LoopVolume(cue));
    }

    private float LoopVolume(string cue) => cue == _music ? musicVolume : effectsVolume;

    private void RefreshLoops()
    {
        foreach (string loop in _loops)
        {
            _output?.SetLoopVolume(loop, LoopVolume(loop));
        }
    }

    private void Record(string cue, SoundAction action)
    {
        if (_heard.Count == RecorderCapacity)
        {
            _heard.Dequeue();
        }
        _heard.Enqueue(new SoundCall(_clock.frameCount, cue, action));
    }
}
