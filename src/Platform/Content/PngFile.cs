using System.Buffers.Binary;
using System.Text;

namespace Platform.Content;

/// <summary>
/// The chunk layout of a PNG file, checked before it is decoded: a cut-off or mangled file gets a reason a person
/// can read, where the decoder would report the bytes it found past the end.
/// </summary>
public static class PngFile
{
    private static readonly byte[] s_signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private const int ChunkHeaderBytes = 8;
    private const int ChunkCrcBytes = 4;
    private const int ImageHeaderBytes = 13;

    public static bool HasSignature(ReadOnlySpan<byte> bytes) => bytes.StartsWith(s_signature);

    /// <summary>The size the image header declares, read before anything is decoded; none without a header.</summary>
    public static (long width, long height)? DeclaredSize(ReadOnlySpan<byte> bytes)
    {
        const int headerEnd = 8 + ChunkHeaderBytes + 8;
        if (!HasSignature(bytes) || bytes.Length < headerEnd || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return null;
        }
        return (BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]), BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]));
    }

    /// <summary>What is wrong with the file's chunks; none when they are whole, from the image header to the end chunk.</summary>
    public static string? Problem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0)
        {
            return "the file is empty";
        }
        if (!HasSignature(bytes))
        {
            return "not a PNG file: it does not start with the PNG signature";
        }
        long at = s_signature.Length;
        bool first = true;
        while (at < bytes.Length)
        {
            if (bytes.Length - at < ChunkHeaderBytes)
            {
                return CutOff(bytes.Length, "inside a chunk's header");
            }
            var header = bytes.Slice((int)at, ChunkHeaderBytes);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(header);
            string type = Encoding.ASCII.GetString(header[4..]);
            if (!IsChunkType(header[4..]))
            {
                return $"damaged at byte {at}: no chunk starts there";
            }
            if (first && (type != "IHDR" || length != ImageHeaderBytes))
            {
                return "damaged: it does not begin with its image header";
            }
            first = false;
            long end = at + ChunkHeaderBytes + length + ChunkCrcBytes;
            if (end > bytes.Length)
            {
                return CutOff(bytes.Length, $"inside its '{type}' chunk, which needs {end - bytes.Length} more bytes");
            }
            if (type == "IEND")
            {
                return null;
            }
            at = end;
        }
        return CutOff(bytes.Length, "before its end chunk");
    }

    private static string CutOff(int length, string where) => $"the file is cut off after {length} bytes, {where}";

    /// <summary>Chunk types are four ASCII letters.</summary>
    private static bool IsChunkType(ReadOnlySpan<byte> type)
    {
        foreach (byte b in type)
        {
            if (b is not ((>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z')))
            {
                return false;
            }
        }
        return true;
    }
}
