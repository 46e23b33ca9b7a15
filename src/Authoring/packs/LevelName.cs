using System.Text;

namespace Authoring;

/// <summary>The names of own levels: they name a folder in the data folder, so they are kept to plain characters.</summary>
public static class LevelName
{
    public const int MaxLength = 40;

    /// <summary>The name as given, trimmed, or a refusal that says what to change.</summary>
    public static string Check(string? name)
    {
        string trimmed = (name ?? "").Trim();
        if (trimmed.Length == 0)
        {
            throw new LevelRefusal("The level needs a name.");
        }
        if (trimmed.Length > MaxLength)
        {
            throw new LevelRefusal($"The name is {trimmed.Length} characters long; at most {MaxLength} can be used.");
        }
        char bad = trimmed.FirstOrDefault(c => c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' or '.' || char.IsControl(c));
        if (bad != default)
        {
            string shown = char.IsControl(bad) ? $"U+{(int)bad:X4}" : bad.ToString();
            throw new LevelRefusal($"The name \"{Printable(trimmed)}\" has a path character ('{shown}'); use letters, digits, spaces, - and _.");
        }
        // Whole characters, so one beyond the basic plane (an emoji) is shown whole, not as half a pair.
        var other = trimmed.EnumerateRunes().FirstOrDefault(r => !(Rune.IsLetterOrDigit(r) || r.Value is ' ' or '-' or '_'));
        if (other != default)
        {
            throw new LevelRefusal($"The name \"{trimmed}\" has the character '{other}'; use letters, digits, spaces, - and _.");
        }
        // Refused on every system, since packs travel: Windows can't make a folder of such a name.
        if (IsWindowsDevice(trimmed))
        {
            throw new LevelRefusal($"The name \"{trimmed}\" is a device's name on Windows, where no folder can have it; choose another name.");
        }
        return trimmed;
    }

    /// <summary>The name as an object name: its words in upper camel case ("my rabbit" → "MyRabbit").</summary>
    public static string ObjectName(string name) =>
        string.Concat(name.Split([' ', '-', '_'], StringSplitOptions.RemoveEmptyEntries).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));

    private static readonly string[] s_devices = ["CON", "PRN", "AUX", "NUL", "CLOCK$", "CONIN$", "CONOUT$"];

    /// <summary>CON, NUL, COM1, LPT9 … in any case, also before an extension or trailing spaces ("nul.txt", "Com1 ").</summary>
    private static bool IsWindowsDevice(string name)
    {
        string stem = name.Split('.')[0].TrimEnd(' ').ToUpperInvariant();
        return s_devices.Contains(stem)
            || (stem.Length == 4 && (stem.StartsWith("COM", StringComparison.Ordinal) || stem.StartsWith("LPT", StringComparison.Ordinal)) && char.IsAsciiDigit(stem[3]));
    }

    private static string Printable(string s) => new([.. s.Select(c => char.IsControl(c) ? '?' : c)]);
}
