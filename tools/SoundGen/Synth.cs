namespace SoundGen;

/// <summary>Small building blocks: tones, noise, envelopes and mixing, all in single-precision samples at <see cref="Wav.SampleRate"/>.</summary>
public static class Synth
{
    public static float[] Silence(float seconds) => new float[(int)(seconds * Wav.SampleRate)];

    /// <summary>A tone whose pitch glides from one frequency to another, with a little of its octave for body.</summary>
    public static float[] Tone(float seconds, float fromHz, float toHz, float overtone = 0.25f)
    {
        var s = Silence(seconds);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)s.Length;
            double hz = fromHz + ((toHz - fromHz) * t);
            phase += 2 * Math.PI * hz / Wav.SampleRate;
            s[i] = (float)(Math.Sin(phase) + (overtone * Math.Sin(2 * phase)));
        }
        return s;
    }

    /// <summary>Noise from a fixed seed, so every run writes the same file, smoothed by a one-pole low-pass (0..1, higher is brighter).</summary>
    public static float[] Noise(float seconds, float brightness, uint seed)
    {
        var s = Silence(seconds);
        uint state = seed;
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            state = (state * 1664525u) + 1013904223u;
            float white = ((state >> 8) / (float)(1 << 24) * 2f) - 1f;
            low += brightness * (white - low);
            s[i] = low;
        }
        return s;
    }

    /// <summary>Attack, then an exponential decay to the end.</summary>
    public static float[] Envelope(float[] s, float attack, float decay)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Wav.SampleRate;
            float a = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
            s[i] *= a * MathF.Exp(-t / decay);
        }
        return s;
    }

    /// <summary>Fades the first and last few milliseconds, so a loop or a cut never clicks.</summary>
    public static float[] Edges(float[] s, float seconds = 0.01f)
    {
        int n = Math.Min(s.Length / 2, (int)(seconds * Wav.SampleRate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            s[i] *= g;
            s[s.Length - 1 - i] *= g;
        }
        return s;
    }

    public static float[] Gain(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }
        return s;
    }

    /// <summary>Adds <paramref name="part"/> into <paramref name="into"/> from a time on.</summary>
    public static float[] Mix(float[] into, float[] part, float at = 0f)
    {
        int start = (int)(at * Wav.SampleRate);
        for (int i = 0; i < part.Length && start + i < into.Length; i++)
        {
            into[start + i] += part[i];
        }
        return into;
    }

    /// <summary>The frequency of a note, in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
