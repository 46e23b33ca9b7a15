namespace making;

/// <summary>
/// Breaks a message into lines at spaces, since labels draw their lines as given. A word longer than a line (a
/// path, mostly) is broken too, so the whole of it is seen.
/// </summary>
public static class Wrap
{
    /// <summary>Letters of a message line that fit a screen-wide box in the smallest window.</summary>
    public const int MessageLine = 34;

    public static string Lines(string text, int maxChars)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (string word in paragraph.Split(' ').SelectMany(w => Pieces(w, maxChars)))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > maxChars)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = line.Length == 0 ? word : line + " " + word;
                }
            }
            lines.Add(line);
        }
        return string.Join('\n', lines);
    }

    /// <summary>A word longer than a line in pieces that fit, a path broken after a folder's slash where it can be.</summary>
    private static IEnumerable<string> Pieces(string word, int maxChars)
    {
        while (word.Length > maxChars)
        {
            int slash = word.LastIndexOf('/', maxChars - 1);
            int cut = slash > 0 ? slash + 1 : maxChars;
            yield return word[..cut];
            word = word[cut..];
        }
        yield return word;
    }
}
