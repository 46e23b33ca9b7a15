using static SoundGen.Synth;

namespace SoundGen;

/// <summary>
/// The music loop: sixteen bars at 120 beats a minute, two eight-bar phrases over a chord progression, in stereo.
/// Every bar carries its own melody or pattern; notes that ring past the end sound on at the start, so the loop
/// has no seam.
/// </summary>
public static class Music
{
    public const int Bars = 16;
    public const float Bar = 2f;
    private const float Beat = Bar / 4;

    /// <summary>Each bar's chord: its root in semitones from A4 and its tones above the root.</summary>
    private static readonly (int root, int[] tones)[] s_chords =
    [
        (-9, [0, 4, 7]), (-12, [0, 3, 7]), (-16, [0, 4, 7]), (-14, [0, 4, 7]),
        (-9, [0, 4, 7]), (-5, [0, 3, 7]), (-16, [0, 4, 7, 11]), (-14, [0, 4, 7]),
        (-12, [0, 3, 7]), (-5, [0, 3, 7]), (-16, [0, 4, 7]), (-9, [0, 4, 7]),
        (-7, [0, 3, 7, 10]), (-14, [0, 4, 7, 10]), (-16, [0, 4, 7]), (-14, [0, 5, 7]),
    ];

    /// <summary>The C major scale, in semitones from C.</summary>
    private static readonly int[] s_scale = [0, 2, 4, 5, 7, 9, 11];

    public static float[][] Make()
    {
        var left = Silence(Bars * Bar);
        var right = Silence(Bars * Bar);
        uint seed = 20270102;
        int melody = 4; // a scale step above C5
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, tones) = s_chords[bar];
            float at = bar * Bar;
            bool second = bar >= 8;

            // The pad: the chord held, each tone a slightly detuned pair spread across the field.
            for (int t = 0; t < tones.Length; t++)
            {
                float hz = Note(Voiced(root + tones[t]));
                float pan = -0.6f + (1.2f * t / Math.Max(1, tones.Length - 1));
                var tone = Envelope(Tone(Bar + 0.9f, hz, hz, 0.12f), 0.35f, 1.4f);
                Place(left, right, Gain(Release(tone, 0.6f), 0.055f), at, pan);
                var twin = Envelope(Tone(Bar + 0.9f, hz * 1.004f, hz * 1.004f, 0.12f), 0.45f, 1.4f);
                Place(left, right, Gain(Release(twin, 0.6f), 0.035f), at, -pan);
            }

            // The bass: the root on the first beat, the fifth or a walk up to the next chord later in the bar.
            int bass = root - 12 < -33 ? root : root - 12;
            int next = s_chords[(bar + 1) % Bars].root;
            next = next - 12 < -33 ? next : next - 12;
            (float beat, int note, float length)[] line = (bar % 4) switch
            {
                0 => [(0, bass, 1.5f), (2, bass + 7, 0.9f), (3, bass, 0.9f)],
                1 => [(0, bass, 0.9f), (1.5f, bass, 0.4f), (2, bass + 7, 1.4f)],
                2 => [(0, bass, 1.9f), (2.5f, bass + 12, 0.4f), (3, bass + 7, 0.9f)],
                _ => [(0, bass, 1.4f), (2, bass + 4, 0.9f), (3, next + (next > bass ? -1 : 1), 0.9f)],
            };
            foreach (var (beat, note, length) in line)
            {
                float hz = Note(note);
                Place(left, right, Gain(Release(Envelope(Tone(length * Beat, hz, hz, 0.45f), 0.008f, 0.6f), 0.06f), second ? 0.2f : 0.17f), at + (beat * Beat), 0f);
            }

            // The melody: eighth notes from the scale, leaning on the chord's tones, with rests, each bar its own;
            // the second phrase climbs higher and repeats each note as a softer echo across the field.
            for (int eighth = 0; eighth < 8; eighth++)
            {
                seed = (seed * 1664525u) + 1013904223u;
                uint roll = seed >> 24;
                bool rest = eighth % 2 == 1 ? roll % 3 != 0 : roll % 7 == 0;
                if (rest)
                {
                    continue;
                }
                int step = (int)(roll % 5) - 2;
                melody = Math.Clamp(melody + step, second ? 2 : 0, second ? 11 : 8);
                int pitch = NearestChordTone(ScaleNote(melody), root, tones, eighth % 2 == 0);
                float hz = Note(pitch);
                float start = at + (eighth * Beat / 2);
                float length = eighth == 7 || roll % 4 == 0 ? Beat : Beat / 2;
                var pluck = Gain(Release(Envelope(Tone(length + 0.4f, hz, hz, 0.3f), 0.004f, 0.28f), 0.05f), 0.09f);
                Place(left, right, pluck, start, 0.25f);
                if (second)
                {
                    var echo = Gain(Release(Envelope(Tone(length + 0.4f, hz, hz, 0.3f), 0.004f, 0.28f), 0.05f), 0.04f);
                    Place(left, right, echo, start + (Beat * 0.75f), -0.7f);
                }
            }

            // Soft brushes on the off-beats from the fifth bar, a low thump on the strong beats in the second phrase.
            if (bar >= 4)
            {
                for (int off = 0; off < 4; off++)
                {
                    float gain = off == 3 && bar % 2 == 1 ? 0.05f : 0.03f;
                    Place(left, right, Gain(Envelope(Noise(0.08f, 0.9f, (uint)(bar * 8) + (uint)off + 1), 0.002f, 0.02f), gain), at + ((off + 0.5f) * Beat), off % 2 == 0 ? 0.4f : -0.4f);
                }
            }
            if (second)
            {
                for (int strong = 0; strong < 4; strong += 2)
                {
                    Place(left, right, Gain(Envelope(Tone(0.3f, 95f, 48f, 0f), 0.003f, 0.09f), 0.22f), at + (strong * Beat), 0f);
                }
            }
        }
        return [left, right];
    }

    /// <summary>A chord tone in the pad's octave, around E4.</summary>
    private static int Voiced(int semitone)
    {
        while (semitone < -10)
        {
            semitone += 12;
        }
        while (semitone > 2)
        {
            semitone -= 12;
        }
        return semitone;
    }

    private static int ScaleNote(int step) => 3 + (12 * Math.DivRem(step, 7, out int degree)) + s_scale[degree];

    /// <summary>On a strong eighth the melody moves to the nearest tone of the chord; between, any scale note goes.</summary>
    private static int NearestChordTone(int pitch, int root, int[] tones, bool strong)
    {
        if (!strong)
        {
            return pitch;
        }
        int best = pitch;
        int distance = int.MaxValue;
        foreach (int tone in tones)
        {
            for (int octave = -2; octave <= 3; octave++)
            {
                int candidate = root + tone + (12 * octave);
                if (Math.Abs(candidate - pitch) < distance)
                {
                    distance = Math.Abs(candidate - pitch);
                    best = candidate;
                }
            }
        }
        return best;
    }

    /// <summary>Fades a note's last moments, so it ends without a click wherever it is cut.</summary>
    private static float[] Release(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, (int)(seconds * Wav.SampleRate));
        for (int i = 0; i < n; i++)
        {
            s[s.Length - 1 - i] *= i / (float)n;
        }
        int attack = Math.Min(s.Length, 32);
        for (int i = 0; i < attack; i++)
        {
            s[i] *= i / (float)attack;
        }
        return s;
    }

    /// <summary>Adds a mono part into both channels at a pan (-1 left, 1 right), wrapping past the end to the start.</summary>
    private static void Place(float[] left, float[] right, float[] part, float at, float pan)
    {
        double angle = (pan + 1) * Math.PI / 4;
        float l = (float)Math.Cos(angle) * MathF.Sqrt(2f);
        float r = (float)Math.Sin(angle) * MathF.Sqrt(2f);
        int start = (int)(at * Wav.SampleRate);
        for (int i = 0; i < part.Length; i++)
        {
            int j = (start + i) % left.Length;
            left[j] += part[i] * l;
            right[j] += part[i] * r;
        }
    }
}
