namespace SoundGen;

/// <summary>16-bit PCM WAV files at 44.1 kHz, mono or stereo, and their reading back.</summary>
public static class Wav
{
    public const int SampleRate = 44100;

    public static byte[] Encode(float[] mono) => Encode([mono]);

    /// <summary>One array a channel, all of one length.</summary>
    public static byte[] Encode(float[][] channels)
    {
        int frames = channels[0].Length;
        short count = (short)channels.Length;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int dataBytes = frames * count * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(count);
        w.Write(SampleRate);
        w.Write(SampleRate * count * 2);
        w.Write((short)(count * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < frames; i++)
        {
            foreach (float[] channel in channels)
            {
                w.Write((short)Math.Round(Math.Clamp(channel[i], -1f, 1f) * short.MaxValue));
            }
        }
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>The samples of a 16-bit PCM file, one array a channel, and its sample rate.</summary>
    public static (float[][] channels, int rate) Decode(byte[] file)
    {
        using var r = new BinaryReader(new MemoryStream(file));
        r.ReadBytes(12);
        int count = 0;
        int rate = 0;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            long next = r.BaseStream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                r.ReadInt16();
                count = r.ReadInt16();
                rate = r.ReadInt32();
            }
            else if (id == "data")
            {
                return (Interleaved(r.ReadBytes(size), count), rate);
            }
            r.BaseStream.Position = next;
        }
        throw new InvalidDataException("a WAV file without samples");
    }

    /// <summary>Raw interleaved 16-bit little-endian samples, as a sound device takes them, split by channel.</summary>
    public static float[][] Interleaved(ReadOnlySpan<byte> bytes, int count)
    {
        int frames = bytes.Length / 2 / count;
        var channels = new float[count][];
        for (int c = 0; c < count; c++)
        {
            channels[c] = new float[frames];
        }
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < count; c++)
            {
                int at = ((i * count) + c) * 2;
                channels[c][i] = (short)(bytes[at] | (bytes[at + 1] << 8)) / (float)short.MaxValue;
            }
        }
        return channels;
    }
}
