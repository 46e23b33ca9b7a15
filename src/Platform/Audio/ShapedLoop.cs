namespace Platform.Audio;

/// <summary>
/// A loop the game steers while it plays: its level and its brightness (how much of its top a low-pass lets
/// through) glide to what was asked, it fades in over <see cref="Fade"/> on a start, and on a stop it falls over the
/// same time to a soft tail that darkens and dies away. It works on interleaved frames on the audio thread; the game
/// thread only starts, stops and shapes it.
/// </summary>
public sealed class ShapedLoop(int rate)
{
    public const float Fade = 0.03f;

    /// <summary>Where the fade out ends and the tail begins, as a share of the level.</summary>
    public const float TailLevel = 0.3f;

    /// <summary>The tail's decay: it falls to about a third in this time.</summary>
    public const float TailTime = 0.15f;

    private const float Glide = 0.02f;
    private const float TailGlide = 0.25f;
    private const float DarkestHz = 500f;
    private const float BrightestHz = 16000f;
    private const float TailBrightness = 0.5f;

    private readonly float[] _low = new float[8];
    private volatile bool _on;
    private volatile float _askedLevel = 1f;
    private volatile float _askedBrightness = 1f;
    private float _envelope;
    private float _level = 1f;
    private float _brightness = 1f;

    /// <summary>Nothing is heard and nothing is on its way: a stopped loop's tail has died away.</summary>
    public bool silent => !_on && _envelope == 0f;

    public void Start() => _on = true;

    public void Stop() => _on = false;

    /// <summary>Level and brightness, 0 to 1 each.</summary>
    public void Shape(float level, float brightness)
    {
        _askedLevel = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 0f;
        _askedBrightness = float.IsFinite(brightness) ? Math.Clamp(brightness, 0f, 1f) : 0f;
    }

    public void Process(Span<float> frames, int channels)
    {
        bool on = _on;
        float fadeIn = 1f / (Fade * rate);
        float fadeOut = (1f - TailLevel) / (Fade * rate);
        float tail = MathF.Exp(-1f / (TailTime * rate));
        float glide = 1f - MathF.Exp(-1f / ((on ? Glide : TailGlide) * rate));
        float level = _askedLevel;
        float brightness = on ? _askedBrightness : MathF.Min(_askedBrightness, TailBrightness);
        for (int at = 0; at + channels <= frames.Length; at += channels)
        {
            if (on)
            {
                _envelope = MathF.Min(1f, _envelope + fadeIn);
            }
            else if (_envelope > TailLevel)
            {
                _envelope = MathF.Max(TailLevel, _envelope - fadeOut);
            }
            else
            {
                _envelope = _envelope * tail < 1e-4f ? 0f : _envelope * tail;
            }
            _level += glide * (level - _level);
            _brightness += glide * (brightness - _brightness);
            float corner = DarkestHz * MathF.Pow(BrightestHz / DarkestHz, _brightness);
            float pass = 1f - MathF.Exp(-MathF.Tau * corner / rate);
            float gain = _envelope * _level;
            for (int c = 0; c < channels; c++)
            {
                _low[c] += pass * (frames[at + c] - _low[c]);
                frames[at + c] = _low[c] * gain;
            }
        }
    }
}
