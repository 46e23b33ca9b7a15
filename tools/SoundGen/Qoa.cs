/*
 * Turns float channels into a compact byte stream and back. Encode converts to 16-bit integers,
 * writes a header and then frames, and has Slice choose the codes for each run of up to 20
 * samples; Decode walks the same layout in the same order. Both feed their Lms filters the
 * reconstructed samples, not the true ones, and share s_dequantized, so the decoder's filter
 * follows the encoder's step by step. A change to the prediction, the tables or the clamping must
 * therefore be made on both sides.
 */
using System.Buffers.Binary;

namespace SoundGen;

/// <summary>
/// The "Quite OK Audio" format, which the window's audio library plays: frames of 5120 samples a channel, each channel
/// predicted by a four-tap sign-sign LMS filter and its residuals stored as 3 bits a sample in slices of 20 with a
/// 4-bit scale, about a fifth of 16-bit PCM. The encoder tries every scale for each slice and keeps the closest.
/// </summary>
public static class Qoa
{
    private const uint Magic = 0x716f6166;
    private const int SliceLength = 20;
    private const int FrameLength = 256 * SliceLength;

    /// <summary>
    /// Maps a scaled residual, clamped to -8..8 and offset by 8, to an index into s_steps: 3 reads
    /// entry 11, code 2, step 2.5. No step is zero, so a residual of 0 takes code 0, step 0.75.
    /// </summary>
    private static readonly int[] s_quantized = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];
    private static readonly int[] s_scales = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    private static readonly double[] s_steps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
    /// <summary>
    /// Must stay below s_scales and s_steps: static initializers run in textual order, and
    /// Dequantized reads both.
    /// </summary>
    private static readonly int[,] s_dequantized = Dequantized();

    private static int[,] Dequantized()
    {
        var table = new int[16, 8];
        for (int s = 0; s < 16; s++)
        {
            for (int q = 0; q < 8; q++)
            {
                // Halves round away from zero, so scale value 1 turns steps 2.5 and -2.5 into 3
                // and -3, where the default rounding to even would give 2 and -2.
                table[s, q] = (int)Math.Round(s_scales[s] * s_steps[q], MidpointRounding.AwayFromZero);
            }
        }
        return table;
    }

    /// <summary>
    /// Being a struct, it is copied whole on assignment; Slice relies on that to try a scale and
    /// drop the result.
    /// </summary>
    private struct Lms
    {
        public int h0, h1, h2, h3;
        public int w0, w1, w2, w3;

        /// <summary>
        /// Weights count in units of 1/8192. Encode's starting weights, -8192 and 16384 on the two
        /// newest samples, extend a straight line: 100 then 110 predicts 120.
        /// </summary>
        public readonly int Predict() => ((w0 * h0) + (w1 * h1) + (w2 * h2) + (w3 * h3)) >> 13;

        public void Update(int sample, int residual)
        {
            // The signs must come from the history that made the prediction, so the weights change
            // before the new sample shifts in.
            int delta = residual >> 4;
            w0 += h0 < 0 ? -delta : delta;
            w1 += h1 < 0 ? -delta : delta;
            w2 += h2 < 0 ? -delta : delta;
            w3 += h3 < 0 ? -delta : delta;
            (h0, h1, h2, h3) = (h1, h2, h3, sample);
        }

        public readonly bool Storable => new[] { w0, w1, w2, w3, h0, h1, h2, h3 }.All(v => v == (short)v);

        public readonly ulong History => Pack(h0, h1, h2, h3);

        public readonly ulong Weights => Pack(w0, w1, w2, w3);

        /// <summary>
        /// The casts to ushort cut off the sign extension, which would otherwise overwrite the
        /// fields above a negative value.
        /// </summary>
        private static ulong Pack(int a, int b, int c, int d) =>
            ((ulong)(ushort)a << 48) | ((ulong)(ushort)b << 32) | ((ulong)(ushort)c << 16) | (ushort)d;
    }

    /// <summary>
    /// Encodes 16-bit samples. A loop's first frame starts from the filter as its end leaves it (warmed on its last
    /// frame), so playing it over from the start runs on without a click.
    /// </summary>
    public static byte[] Encode(float[][] channels, int rate, bool looped = false)
    {
        int count = channels.Length;
        int samples = channels[0].Length;
        var pcm = channels.Select(c => c.Select(s => (int)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue)).ToArray()).ToArray();
        var lms = Enumerable.Range(0, count).Select(_ => new Lms { w2 = -(1 << 13), w3 = 1 << 14 }).ToArray();
        var scale = new int[count];
        if (looped)
        {
            // Rounded down to whole slices, so each warming slice has its full 20 samples: a sound
            // of 50 warms on its last 40. The returned bits are dropped; only the filter and the
            // scale carry over.
            int warm = Math.Min(FrameLength, samples) / SliceLength * SliceLength;
            for (int c = 0; c < count; c++)
            {
                for (int slice = samples - warm; slice < samples; slice += SliceLength)
                {
                    Slice(pcm[c].AsSpan(slice, SliceLength), ref lms[c], ref scale[c]);
                }
            }
        }
        using var stream = new MemoryStream();
        Write(stream, ((ulong)Magic << 32) | (uint)samples);
        for (int start = 0; start < samples; start += FrameLength)
        {
            int length = Math.Min(FrameLength, samples - start);
            int slices = (length + SliceLength - 1) / SliceLength;
            // Bytes in the frame: its header, 16 of filter state a channel, then 8 a slice. A full
            // stereo frame takes 8 + 32 + 4096 = 4136.
            int size = 8 + (16 * count) + (8 * slices * count);
            Write(stream, ((ulong)count << 56) | ((ulong)rate << 32) | ((ulong)length << 16) | (uint)size);
            for (int c = 0; c < count; c++)
            {
                // Weights that have grown past 16 bits can't be stored; the search below keeps them down.
                if (!lms[c].Storable)
                {
                    throw new InvalidOperationException("the filter's weights outgrew 16 bits");
                }
                Write(stream, lms[c].History);
                Write(stream, lms[c].Weights);
            }
            for (int slice = start; slice < start + length; slice += SliceLength)
            {
                int sliceLength = Math.Min(SliceLength, start + length - slice);
                for (int c = 0; c < count; c++)
                {
                    Write(stream, Slice(pcm[c].AsSpan(slice, sliceLength), ref lms[c], ref scale[c]));
                }
            }
        }
        return stream.ToArray();
    }

    /// <summary>One slice, with the scale that comes closest and keeps the filter's weights storable.</summary>
    private static ulong Slice(ReadOnlySpan<int> samples, ref Lms lms, ref int previous)
    {
        ulong best = 0;
        long bestError = long.MaxValue;
        Lms bestLms = lms;
        int bestScale = previous;
        for (int tried = 0; tried < 16; tried++)
        {
            // Starts at the scale the channel's last slice chose, since a low error found early
            // lets the other scales break off sooner. On a tie the first one tried stays.
            int scale = (tried + previous) % 16;
            var trial = lms;
            ulong bits = (ulong)scale;
            long error = 0;
            foreach (int sample in samples)
            {
                int predicted = trial.Predict();
                int residual = sample - predicted;
                int scaled = (int)Math.Round(residual / (double)s_scales[scale], MidpointRounding.AwayFromZero);
                int q = s_quantized[Math.Clamp(scaled, -8, 8) + 8];
                int dequantized = s_dequantized[scale, q];
                int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                long miss = sample - reconstructed;
                error += miss * miss;
                // Later samples and the penalty can only add to the error, so this half-run trial
                // can't be accepted below.
                if (error >= bestError)
                {
                    break;
                }
                trial.Update(reconstructed, dequantized);
                bits = (bits << 3) | (uint)q;
            }
            // The penalty is zero until the squared weights sum to 2304 shifted left by 18, which
            // a single weight of 24576 reaches. The starting weights give 1280, well under.
            long weights = (long)(trial.w0 * trial.w0) + (trial.w1 * trial.w1) + (trial.w2 * trial.w2) + (trial.w3 * trial.w3);
            long penalty = Math.Max(0, (weights >> 18) - 0x8ff);
            error += penalty * penalty;
            if (error < bestError)
            {
                bestError = error;
                // A short slice is moved up so its scale still sits in the top 4 bits: 10 samples
                // use 34 bits and shift by 30.
                best = bits << ((SliceLength - samples.Length) * 3);
                bestLms = trial;
                bestScale = scale;
            }
        }
        lms = bestLms;
        previous = bestScale;
        return best;
    }

    /// <summary>The samples of a file, one array a channel, and its sample rate.</summary>
    public static (float[][] channels, int rate) Decode(byte[] file)
    {
        int at = 0;
        ulong header = Read(file, ref at);
        if (header >> 32 != Magic)
        {
            throw new InvalidDataException("not a QOA file");
        }
        int samples = (int)(uint)header;
        float[][]? channels = null;
        int rate = 0;
        var lms = Array.Empty<Lms>();
        for (int start = 0; start < samples;)
        {
            // The low 16 bits, the frame's size, go unread; the slices are counted off from the
            // length.
            ulong frame = Read(file, ref at);
            int count = (int)(frame >> 56);
            rate = (int)((frame >> 32) & 0xffffff);
            int length = (int)((frame >> 16) & 0xffff);
            channels ??= Enumerable.Range(0, count).Select(_ => new float[samples]).ToArray();
            lms = new Lms[count];
            for (int c = 0; c < count; c++)
            {
                ulong history = Read(file, ref at);
                ulong weights = Read(file, ref at);
                // The filter is reloaded from the file at each frame, and the casts to short bring
                // back the signs that Pack cut off.
                lms[c] = new Lms
                {
                    h0 = (short)(history >> 48),
                    h1 = (short)(history >> 32),
                    h2 = (short)(history >> 16),
                    h3 = (short)history,
                    w0 = (short)(weights >> 48),
                    w1 = (short)(weights >> 32),
                    w2 = (short)(weights >> 16),
                    w3 = (short)weights,
                };
            }
            for (int slice = start; slice < start + length; slice += SliceLength)
            {
                for (int c = 0; c < count; c++)
                {
                    ulong bits = Read(file, ref at);
                    int scale = (int)(bits >> 60);
                    int end = Math.Min(slice + SliceLength, start + length);
                    for (int i = slice; i < end; i++)
                    {
                        // The first sample's code sits at bit 57, just under the scale, and the
                        // twentieth's at bit 0.
                        int q = (int)((bits >> (57 - (3 * (i - slice)))) & 7);
                        int predicted = lms[c].Predict();
                        int dequantized = s_dequantized[scale, q];
                        int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                        // Divides by the 32767 that Encode multiplied by, so a sample clamped to
                        // -32768 comes out slightly below -1.
                        channels[c][i] = reconstructed / (float)short.MaxValue;
                        lms[c].Update(reconstructed, dequantized);
                    }
                }
            }
            start += length;
        }
        // A header that counts zero samples skips the loop and gives no channels and a rate of 0.
        return (channels ?? [], rate);
    }

    private static void Write(Stream stream, ulong value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, value);
        stream.Write(bytes);
    }

    /// <summary>
    /// Moves the caller's position on by 8; a file that ends too soon throws from AsSpan.
    /// </summary>
    private static ulong Read(byte[] file, ref int at)
    {
        ulong value = BinaryPrimitives.ReadUInt64BigEndian(file.AsSpan(at, 8));
        at += 8;
        return value;
    }
}
