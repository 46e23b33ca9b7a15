using static SoundGen.Synth;

namespace SoundGen;

/// <summary>
/// Every sound of the game by cue name: short effects, the spray's seamless loop and a gentle music loop. Named
/// as the game plays them; each is drawn from fixed seeds, so the files come out the same every run.
/// </summary>
public static class Sounds
{
    private static readonly Dictionary<string, Func<float[]>> s_makers = new(StringComparer.Ordinal)
    {
        ["button"] = () => Gain(Envelope(Tone(0.09f, 880f, 760f), 0.002f, 0.025f), 0.45f),
        ["pickup"] = () => Gain(Envelope(Tone(0.16f, 420f, 700f), 0.005f, 0.06f), 0.45f),
        ["snap"] = () => Gain(Mix(Envelope(Tone(0.22f, 660f, 990f, 0.1f), 0.002f, 0.05f), Envelope(Noise(0.05f, 0.6f, 7), 0f, 0.01f)), 0.5f),
        ["bump"] = () => Gain(Envelope(Tone(0.3f, 150f, 90f, 0.5f), 0.004f, 0.08f), 0.6f),
        ["spray"] = () => Edges(Gain(Noise(1.2f, 0.35f, 11), 0.22f), 0.03f),
        ["flyoff"] = () => Gain(Envelope(Mix(Tone(0.5f, 300f, 1200f, 0.1f), Gain(Noise(0.5f, 0.2f, 3), 0.4f)), 0.02f, 0.18f), 0.4f),
        ["fill"] = () => Gain(Envelope(Mix(Noise(0.7f, 0.15f, 5), Gain(Tone(0.7f, 220f, 440f, 0.2f), 0.5f)), 0.08f, 0.25f), 0.45f),
        ["jingle"] = Jingle,
        ["tick"] = () => Gain(Envelope(Tone(0.05f, 1760f, 1760f, 0f), 0.001f, 0.012f), 0.35f),
        ["adclose"] = () => Gain(Envelope(Tone(0.14f, 700f, 500f), 0.003f, 0.04f), 0.4f),
        ["music"] = Music,
    };

    public static IReadOnlyCollection<string> Names => s_makers.Keys;

    public static IEnumerable<(string name, float[] samples)> All() => s_makers.Select(m => (m.Key, m.Value()));

    /// <summary>The files of the folder that differ from what the generator writes, or are missing.</summary>
    public static List<string> Stale(string folder)
    {
        var stale = new List<string>();
        foreach (var (name, samples) in All())
        {
            string path = Path.Combine(folder, name + ".wav");
            if (!File.Exists(path))
            {
                stale.Add($"{name}.wav: missing; run the generator and commit its output");
            }
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(Wav.Encode(samples)))
            {
                stale.Add($"{name}.wav: stale; run the generator and commit its output");
            }
        }
        return stale;
    }

    /// <summary>A bright rising arpeggio: C, E, G, C.</summary>
    private static float[] Jingle()
    {
        var s = Silence(1.1f);
        int[] notes = [3, 7, 10, 15];
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Note(notes[i]);
            Mix(s, Gain(Envelope(Tone(i == notes.Length - 1 ? 0.6f : 0.3f, hz, hz, 0.3f), 0.005f, i == notes.Length - 1 ? 0.25f : 0.1f), 0.35f), i * 0.12f);
        }
        return s;
    }

    /// <summary>Eight seconds of soft chords, C – Am – F – G, a bar each, that loop without a seam.</summary>
    private static float[] Music()
    {
        const float Bar = 2f;
        var s = Silence(4 * Bar);
        int[][] chords = [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            foreach (int note in chords[bar])
            {
                float hz = Note(note);
                Mix(s, Gain(Edges(Envelope(Tone(Bar, hz, hz, 0.15f), 0.3f, 1.6f), 0.05f), 0.08f), bar * Bar);
            }
            // A quiet melody note on each beat.
            for (int beat = 0; beat < 4; beat++)
            {
                float hz = Note(chords[bar][beat % 3] + 12);
                Mix(s, Gain(Envelope(Tone(0.45f, hz, hz, 0.1f), 0.01f, 0.15f), 0.05f), (bar * Bar) + (beat * Bar / 4f));
            }
        }
        return s;
    }
}
