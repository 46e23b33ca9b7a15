using System.Text.RegularExpressions;

namespace Report;

/// <summary>
/// Lines too long for the reader (it stops on a line of some 32 MB instead of skipping it). A file holding one is
/// read from a copy in which each line over a megabyte is replaced by a marker object, counted as a foreign line.
/// </summary>
public static partial class OverlongLines
{
    public const int Limit = 1 << 20;

    private static readonly byte[] s_marker = "{\"overlong_line\":true}\n"u8.ToArray();

    /// <summary>The file the reader named when a line outgrew it, if that is why it stopped.</summary>
    public static string? FileNamedIn(string message) =>
        ObjectSizeExceeded().Match(message) is { Success: true } m ? m.Groups[1].Value : null;

    /// <summary>Copies the file into the folder with its overlong lines replaced; returns the copy's path.</summary>
    public static string CleanCopy(string file, string folder)
    {
        Directory.CreateDirectory(folder);
        string copy = Path.Combine(folder, $"{Guid.NewGuid():N}.jsonl");
        using var input = File.OpenRead(file);
        using var output = File.Create(copy);
        var line = new byte[Limit];
        var chunk = new byte[1 << 16];
        int length = 0;
        bool overlong = false;
        int read;
        while ((read = input.Read(chunk)) > 0)
        {
            foreach (byte b in chunk.AsSpan(0, read))
            {
                if (b == (byte)'\n')
                {
                    if (overlong)
                    {
                        output.Write(s_marker);
                    }
                    else
                    {
                        output.Write(line, 0, length);
                        output.WriteByte(b);
                    }
                    length = 0;
                    overlong = false;
                }
                else if (!overlong && length == Limit)
                {
                    overlong = true;
                }
                else if (!overlong)
                {
                    line[length++] = b;
                }
            }
        }
        if (overlong)
        {
            output.Write(s_marker);
        }
        else
        {
            output.Write(line, 0, length);
        }
        return copy;
    }

    [GeneratedRegex("exceeded while reading file \"([^\"]+)\"")]
    private static partial Regex ObjectSizeExceeded();
}
