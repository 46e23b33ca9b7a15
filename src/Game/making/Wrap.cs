namespace making;

/// <summary>
/// Breaks a message into lines at spaces, since labels draw their lines as given. A word longer than a line (a
/// path, mostly) keeps its start and end around an ellipsis.
/// </summary>
public static class Wrap
{
    /// <summary>Letters of a message line that fit a screen-wide box in the smallest window.</summary>
    public const int MessageLine = 36;

    public static string Lines(string text, int maxChars)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (string whole in paragraph.Split(' '))
            {
                string word = Shorten(whole, maxChars);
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

    /// <summary>The word as it fits a line: its end (a file's name) matters most, then its start.</summary>
    public static string Shorten(string word, int maxChars)
    {
        if (word.Length <= maxChars || maxChars < 3)
        {
            return word;
        }
        int tail = (maxChars - 1) * 2 / 3;
        int head = maxChars - 1 - tail;
        return string.Concat(word.AsSpan(0, head), "…", word.AsSpan(word.Length - tail));
    }
}
