using static SoundGen.Synth;

namespace SoundGen;

/// <summary>
/// Every sound of the game by cue name: short effects, the spray's seamless loop and the music loop. Named as the
/// game plays them; each is drawn from fixed seeds, so the files come out the same every run, and each is set to
/// its own loudness, the mix balanced against the music.
/// </summary>
public static class Sounds
{
    /// <summary>What a sound's loudness is taken from: the loudest 400 ms for a short effect, the loudest 3 s for a loop.</summary>
    public enum Measure
    {
        Momentary,
        ShortTerm,
    }

    /// <summary>The loudness a sound is set to, in LUFS, and how it is taken.</summary>
    public readonly record struct Target(double lufs, Measure measure, bool looped = false);

    /// <summary>No sample goes above this, in dBFS.</summary>
    public const double PeakCeiling = -1.0;

    // The window plays every sound at the centre, 3.25 dB under on each channel, so a stereo file is heard about
    // 3 dB under a mono one that measures the same: at the player's default volume (0.8) the music is heard near
    // -20 LUFS and each effect about 2 dB under its figure here.
    private static readonly Dictionary<string, (Target target, Func<float[][]> make)> s_makers = new(StringComparer.Ordinal)
    {
        ["button"] = (new(-22, Measure.Momentary), () => [Envelope(Tone(0.09f, 880f, 760f), 0.002f, 0.025f)]),
        ["pickup"] = (new(-20, Measure.Momentary), () => [Envelope(Tone(0.16f, 420f, 700f), 0.005f, 0.06f)]),
        ["snap"] = (new(-20, Measure.Momentary), () => [Mix(Envelope(Tone(0.22f, 660f, 990f, 0.1f), 0.002f, 0.05f), Envelope(Noise(0.05f, 0.6f, 7), 0f, 0.01f))]),
        ["bump"] = (new(-21, Measure.Momentary), () => [Envelope(Tone(0.3f, 150f, 90f, 0.5f), 0.004f, 0.08f)]),
        ["spray"] = (new(-20, Measure.ShortTerm, looped: true), () => [Spray()]),
        ["flyoff"] = (new(-17, Measure.Momentary), () => [Envelope(Mix(Tone(0.5f, 300f, 1200f, 0.1f), Gain(Noise(0.5f, 0.2f, 3), 0.4f)), 0.02f, 0.18f)]),
        ["reveal"] = (new(-16, Measure.Momentary), () => [Reveal()]),
        ["fill"] = (new(-18, Measure.Momentary), () => [Envelope(Mix(Noise(0.7f, 0.15f, 5), Gain(Tone(0.7f, 220f, 440f, 0.2f), 0.5f)), 0.08f, 0.25f)]),
        ["jingle"] = (new(-15, Measure.Momentary), () => [Jingle()]),
        ["tick"] = (new(-24, Measure.Momentary), () => [Envelope(Tone(0.05f, 1760f, 1760f, 0f), 0.001f, 0.012f)]),
        ["adclose"] = (new(-22, Measure.Momentary), () => [Envelope(Tone(0.14f, 700f, 500f), 0.003f, 0.04f)]),
        ["music"] = (new(-13.5, Measure.ShortTerm, looped: true), Music.Make),
    };

    public static IReadOnlyCollection<string> Names => s_makers.Keys;

    /// <summary>The music is long enough to be worth compressing; the effects stay exact.</summary>
    public static string FileOf(string name) => name + (name == "music" ? ".qoa" : ".wav");

    /// <summary>A sound's file as the generator writes it.</summary>
    public static byte[] Encode(string name, float[][] channels) =>
        name == "music" ? Qoa.Encode(channels, Wav.SampleRate, looped: true) : Wav.Encode(channels);

    /// <summary>The samples of a sound file, one array a channel, and its rate.</summary>
    public static (float[][] channels, int rate) Read(string path) =>
        path.EndsWith(".qoa", StringComparison.Ordinal) ? Qoa.Decode(File.ReadAllBytes(path)) : Wav.Decode(File.ReadAllBytes(path));

    public static Target TargetOf(string name) => s_makers[name].target;

    /// <summary>Each sound, one array a channel, set to its loudness.</summary>
    public static IEnumerable<(string name, float[][] channels)> All() => s_makers.Select(m => (m.Key, Set(m.Key, m.Value.make(), m.Value.target)));

    /// <summary>The files of the folder that differ from what the generator writes, or are missing.</summary>
    public static List<string> Stale(string folder)
    {
        var stale = new List<string>();
        foreach (var (name, channels) in All())
        {
            string file = FileOf(name);
            string path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                stale.Add($"{file}: missing; run the generator and commit its output");
            }
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(Encode(name, channels)))
            {
                stale.Add($"{file}: stale; run the generator and commit its output");
            }
        }
        return stale;
    }

    /// <summary>Scales a sound to its loudness; one that would have to peak above the ceiling to get there is refused.</summary>
    private static float[][] Set(string name, float[][] channels, Target target)
    {
        var level = Loudness.Measure(channels, Wav.SampleRate, target.looped);
        double now = target.measure == Measure.ShortTerm ? level.shortTermMax : level.momentaryMax;
        double gainDb = target.lufs - now;
        if (level.peak + gainDb > PeakCeiling)
        {
            throw new InvalidOperationException($"{name} would peak at {level.peak + gainDb:0.0} dBFS at {target.lufs} LUFS");
        }
        float gain = (float)Math.Pow(10, gainDb / 20);
        foreach (float[] channel in channels)
        {
            Gain(channel, gain);
        }
        return channels;
    }

    /// <summary>A bright rising arpeggio: C, E, G, C.</summary>
    private static float[] Jingle()
    {
        var s = Silence(1.1f);
        int[] notes = [3, 7, 10, 15];
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Note(notes[i]);
            Mix(s, Envelope(Tone(i == notes.Length - 1 ? 0.6f : 0.3f, hz, hz, 0.3f), 0.005f, i == notes.Length - 1 ? 0.25f : 0.1f), i * 0.12f);
        }
        return s;
    }

    /// <summary>
    /// Air through a nozzle: bright noise without rumble, a little sputter in it, looped by folding its end over its
    /// start. The game darkens and softens it for slow strokes as it plays.
    /// </summary>
    private static float[] Spray()
    {
        const float Seconds = 1.5f;
        const float Fold = 0.1f;
        var hiss = Noise(Seconds + Fold, 0.85f, 11);
        var sputter = Noise(Seconds + Fold, 0.004f, 23);
        float low = 0f;
        for (int i = 0; i < hiss.Length; i++)
        {
            low += 0.04f * (hiss[i] - low);
            hiss[i] = (hiss[i] - low) * (1f + (6f * sputter[i]));
        }
        int n = (int)(Seconds * Wav.SampleRate);
        int fold = hiss.Length - n;
        var loop = new float[n];
        Array.Copy(hiss, loop, n);
        for (int i = 0; i < fold; i++)
        {
            float t = i / (float)fold;
            loop[i] = (hiss[i] * MathF.Sqrt(t)) + (hiss[n + i] * MathF.Sqrt(1f - t));
        }
        return loop;
    }

    /// <summary>The picture shows through: a rising breath of air and a sparkle of high notes over it.</summary>
    private static float[] Reveal()
    {
        var s = Silence(1.2f);
        var air = Noise(1.0f, 0.1f, 31);
        float low = 0f;
        for (int i = 0; i < air.Length; i++)
        {
            float t = i / (float)air.Length;
            low += (0.05f + (0.5f * t)) * (air[i] - low);
            air[i] = low * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.4f));
        }
        Mix(s, Gain(air, 1.6f));
        Mix(s, Gain(Envelope(Tone(0.9f, 330f, 660f, 0.2f), 0.25f, 0.3f), 0.3f));
        int[] sparkle = [15, 19, 22, 27];
        for (int i = 0; i < sparkle.Length; i++)
        {
            float hz = Note(sparkle[i]);
            Mix(s, Gain(Envelope(Tone(0.6f, hz, hz, 0.15f), 0.003f, 0.15f), 0.22f), 0.3f + (i * 0.07f));
        }
        return Edges(s, 0.01f);
    }
}
