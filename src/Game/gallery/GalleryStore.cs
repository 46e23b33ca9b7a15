using Authoring;

namespace gallery;

/// <summary>
/// The finished paintings in the data folder's gallery/, newest first. Each is written whole (a temp file moved
/// into place), and the oldest go once there are more than <see cref="Keep"/>. A name's time later than now (a clock
/// that once ran ahead) counts as now, and pictures of one time go by the order they were written, so the picture
/// just written is never the one to go.
/// </summary>
public sealed class GalleryStore(string dataFolder, TimeProvider wallClock)
{
    public const int Keep = 300;

    /// <summary>Room a picture leaves free on the disk, so that progress can still be saved after it.</summary>
    public const long SpareBytes = 1024 * 1024;

    private const string TempEnding = ".png.tmp";

    public string folder { get; } = Path.Combine(dataFolder, "gallery");

    public IReadOnlyList<GalleryPicture> List() => Newest(wallClock.GetUtcNow().UtcDateTime);

    private List<GalleryPicture> Newest(DateTime now) => !Directory.Exists(folder)
        ? []
        : [.. Directory.EnumerateFiles(folder, "*.png")
            .Select(GalleryPicture.FromFile)
            .OfType<GalleryPicture>()
            .Select(p => (picture: p, written: File.GetLastWriteTimeUtc(p.path)))
            .OrderByDescending(p => p.picture.when < now ? p.picture.when : now)
            .ThenByDescending(p => p.written)
            .ThenByDescending(p => p.picture.path, StringComparer.Ordinal)
            .Select(p => p.picture)];

    public GalleryPicture Add(string level, byte[] rgba, int width, int height) => Add(level, width, height, RowsOf(rgba, width));

    /// <summary>Keeps a picture given a row at a time (see <see cref="PngFiles.Write"/>): a large one is never held whole.</summary>
    public GalleryPicture Add(string level, int width, int height, PictureRow row)
    {
        Directory.CreateDirectory(folder);
        var when = wallClock.GetUtcNow().UtcDateTime;
        string path = Path.Combine(folder, GalleryPicture.FileName(level, when));
        WriteWhole(path, width, height, row);
        foreach (var old in Newest(when).Where(p => p.path != path).Skip(Keep - 1))
        {
            File.Delete(old.path);
            TryDelete(old.beforeAfterPath);
        }
        return new GalleryPicture(path, level, when);
    }

    /// <summary>Keeps a picture's before and after beside it (at <see cref="GalleryPicture.beforeAfterPath"/>); it goes with the picture.</summary>
    public void AddBeforeAfter(GalleryPicture picture, byte[] rgba, int width, int height) => AddBeforeAfter(picture, width, height, RowsOf(rgba, width));

    public void AddBeforeAfter(GalleryPicture picture, int width, int height, PictureRow row)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(picture.beforeAfterPath)!);
        WriteWhole(picture.beforeAfterPath, width, height, row);
    }

    private static PictureRow RowsOf(byte[] rgba, int width) => (y, into) => rgba.AsSpan(y * width * 4, width * 4).CopyTo(into);

    private void WriteWhole(string path, int width, int height, PictureRow row)
    {
        const string NearlyFull = "the disk is nearly full, and the room left is kept for progress";
        string temp = path + ".tmp";
        if (FreeBytes() is { } before && before < SpareBytes)
        {
            throw new IOException(NearlyFull);
        }
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                PngFiles.Write(file, width, height, row);
            }
            // The picture's size is known once written: it stays only if the room kept for progress is still there.
            if (FreeBytes() is { } after && after < SpareBytes)
            {
                throw new IOException(NearlyFull);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Takes away the temp files of pictures whose writing was cut short (a crash, a full disk).</summary>
    public void RemoveStaleTemps()
    {
        if (Directory.Exists(folder))
        {
            foreach (string temp in Directory.EnumerateFiles(folder, "*" + TempEnding, SearchOption.AllDirectories))
            {
                TryDelete(temp);
            }
        }
    }

    private long? FreeBytes()
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to take away.
        }
    }

    /// <summary>Copies a picture out, to a file or into a folder (under its own name); the path written.</summary>
    public static string SaveCopy(GalleryPicture picture, string target)
    {
        string full = Path.GetFullPath(target);
        if (Directory.Exists(full))
        {
            full = Path.Combine(full, $"Stencil Painter {Path.GetFileName(picture.path)}");
        }
        else if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            full += ".png";
        }
        string? parent = Path.GetDirectoryName(full);
        if (parent is null || !Directory.Exists(parent))
        {
            throw new LevelRefusal($"There is no folder {parent} to save the copy into.");
        }
        return CopyWhole(picture.path, full, "The copy");
    }

    /// <summary>
    /// Saves the picture's before and after beside a copy saved by <see cref="SaveCopy"/>, as "… before and after.png";
    /// none when the picture has none (kept by an earlier build).
    /// </summary>
    public static string? SaveBeforeAfterBeside(GalleryPicture picture, string copy)
    {
        if (!File.Exists(picture.beforeAfterPath))
        {
            return null;
        }
        string beside = Path.Combine(Path.GetDirectoryName(copy)!, Path.GetFileNameWithoutExtension(copy) + " before and after.png");
        return CopyWhole(picture.beforeAfterPath, beside, "The before and after");
    }

    // Written beside the target and moved over it, so a full disk never leaves half a picture under its name.
    private static string CopyWhole(string from, string to, string what)
    {
        try
        {
            File.Copy(from, to + ".tmp", overwrite: true);
            File.Move(to + ".tmp", to, overwrite: true);
            return to;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.Delete(to + ".tmp");
            throw new LevelRefusal($"{what} could not be saved to {to} ({e.Message}).", e);
        }
    }

    /// <summary>The player's pictures folder; see <see cref="gallery.PicturesFolder"/>.</summary>
    public static string PicturesFolder() => gallery.PicturesFolder.ForThisUser();
}
