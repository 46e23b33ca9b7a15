using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using StbImageWriteSharp;

namespace Authoring;

/// <summary>Fills one row of a picture, top row first: RGBA, the picture's width × 4 bytes.</summary>
public delegate void PictureRow(int y, Span<byte> rgba);

/// <summary>PNG bytes of RGBA pixels, the top row first.</summary>
public static class PngFiles
{
    private static readonly byte[] s_signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes a PNG a row at a time, so a large picture is never held whole: only two rows and the compressor's
    /// window are. Each row takes the filter that leaves the smallest sum of bytes, as common encoders do; the
    /// fastest compression is as small as the whole-picture encoder's here, at half its time.
    /// </summary>
    public static void Write(Stream output, int width, int height, PictureRow row)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        output.Write(s_signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);
        int stride = width * 4;
        var previous = new byte[stride];
        var current = new byte[stride];
        var filtered = new byte[5][];
        for (int f = 0; f < filtered.Length; f++)
        {
            filtered[f] = new byte[stride + 1];
            filtered[f][0] = (byte)f;
        }
        using (var chunks = new ChunkStream(output))
        using (var deflate = new ZLibStream(chunks, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                row(y, current);
                deflate.Write(BestFiltered(current, previous, filtered));
                (previous, current) = (current, previous);
            }
        }
        WriteChunk(output, "IEND", []);
    }

    private static byte[] BestFiltered(byte[] row, byte[] above, byte[][] filtered)
    {
        byte[] best = filtered[0];
        long bestSum = long.MaxValue;
        for (int f = 0; f < filtered.Length; f++)
        {
            var into = filtered[f].AsSpan(1);
            long sum = 0;
            for (int i = 0; i < row.Length; i++)
            {
                int left = i >= 4 ? row[i - 4] : 0;
                int up = above[i];
                int upLeft = i >= 4 ? above[i - 4] : 0;
                int predicted = f switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    _ => Paeth(left, up, upLeft),
                };
                byte value = (byte)(row[i] - predicted);
                into[i] = value;
                sum += Math.Abs((int)(sbyte)value);
            }
            if (sum < bestSum)
            {
                bestSum = sum;
                best = filtered[f];
            }
        }
        return best;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var crc = new Crc32();
        Span<byte> name = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, name);
        output.Write(name);
        output.Write(data);
        crc.Append(name);
        crc.Append(data);
        Span<byte> sum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, crc.GetCurrentHashAsUInt32());
        output.Write(sum);
    }

    /// <summary>What the compressor writes, cut into image-data chunks.</summary>
    private sealed class ChunkStream(Stream output) : Stream
    {
        private readonly byte[] _buffer = new byte[64 * 1024];
        private int _used;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            while (buffer.Length > 0)
            {
                int take = Math.Min(buffer.Length, _buffer.Length - _used);
                buffer[..take].CopyTo(_buffer.AsSpan(_used));
                _used += take;
                buffer = buffer[take..];
                if (_used == _buffer.Length)
                {
                    Flush();
                }
            }
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Flush()
        {
            if (_used > 0)
            {
                WriteChunk(output, "IDAT", _buffer.AsSpan(0, _used));
                _used = 0;
            }
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                Flush();
            }
            base.Dispose(disposing);
        }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
