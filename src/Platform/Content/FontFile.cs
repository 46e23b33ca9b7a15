using System.Buffers.Binary;
using System.Text;

namespace Platform.Content;

/// <summary>
/// The shape of a TrueType or OpenType font file: its header, its table directory, and the tables a text
/// drawer needs, each lying inside the file. An empty or cut-off font would otherwise be swapped silently for a
/// small pixel font that clips the screens' words.
/// </summary>
public static class FontFile
{
    /// <summary>The fonts the screens draw with: regular and bold text.</summary>
    public const string Regular = "fonts/DejaVuSans.ttf";

    public const string Bold = "fonts/DejaVuSans-Bold.ttf";

    private const int HeaderBytes = 12;
    private const int TableRecordBytes = 16;

    private static readonly string[] s_neededTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>What is wrong with the font file's bytes; none for a sound font.</summary>
    public static string? Problem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0)
        {
            return "the font file is empty";
        }
        if (bytes.Length < HeaderBytes)
        {
            return $"the font file is cut off: {bytes.Length} bytes, less than a font's header";
        }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        bool outlines = version is 0x00010000 or 0x74727565; // TrueType outlines: 1.0 or "true"
        bool compact = version == 0x4F54544F; // "OTTO": compact font outlines
        if (!outlines && !compact)
        {
            return "not a TrueType or OpenType font";
        }
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(bytes[4..]);
        long directoryEnd = HeaderBytes + ((long)tableCount * TableRecordBytes);
        if (tableCount == 0 || directoryEnd > bytes.Length)
        {
            return $"the font file is cut off: {bytes.Length} bytes, too few for its list of {tableCount} tables";
        }
        var tables = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            var record = bytes.Slice(HeaderBytes + (i * TableRecordBytes), TableRecordBytes);
            string tag = Encoding.ASCII.GetString(record[..4]);
            long end = (long)BinaryPrimitives.ReadUInt32BigEndian(record[8..]) + BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (end > bytes.Length)
            {
                return $"the font file is cut off: its '{tag.Trim()}' table ends at byte {end}, the file after {bytes.Length}";
            }
            tables.Add(tag);
        }
        string[] needed = outlines ? [.. s_neededTables, "loca", "glyf"] : [.. s_neededTables, "CFF "];
        foreach (string tag in needed)
        {
            if (!tables.Contains(tag))
            {
                return $"the font has no '{tag.Trim()}' table";
            }
        }
        return null;
    }
}
