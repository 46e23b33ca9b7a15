using System.Globalization;

namespace gallery;

/// <summary>One finished painting in the gallery: its file, the level it was painted on and when.</summary>
public sealed record GalleryPicture(string path, string level, DateTime when)
{
    private const string DateFormat = "yyyy-MM-dd_HH-mm-ss-fff";

    /// <summary>"2025-01-31_18-04-59-120_Level 5.png": sorts by date, and says the level.</summary>
    public static string FileName(string level, DateTime when) => $"{when.ToString(DateFormat, CultureInfo.InvariantCulture)}_{level}.png";

    /// <summary>The picture's before and after (the bare board with the outline beside the finished one), kept beside it.</summary>
    public string beforeAfterPath => Path.Combine(Path.GetDirectoryName(path) ?? "", BeforeAfterFolder, Path.GetFileName(path));

    /// <summary>The gallery's sub-folder of before-and-after pictures; the gallery's list does not look into it.</summary>
    public const string BeforeAfterFolder = "before-after";

    /// <summary>None for a file the gallery did not write.</summary>
    public static GalleryPicture? FromFile(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        if (!path.EndsWith(".png", StringComparison.Ordinal) || name.Length <= DateFormat.Length + 1 || name[DateFormat.Length] != '_')
        {
            return null;
        }
        return DateTime.TryParseExact(name[..DateFormat.Length], DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var when)
            ? new GalleryPicture(path, name[(DateFormat.Length + 1)..], when)
            : null;
    }

    /// <summary>"Level 5 · 31 Jan 2025 18:04".</summary>
    public string caption => $"{level} · {when.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture)}";

    /// <summary>The caption in a tile's narrow width: the level over the day and time.</summary>
    public string tileCaption => $"{level}\n{when.ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture)}";
}
