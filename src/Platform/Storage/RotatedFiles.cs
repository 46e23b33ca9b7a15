using System.Globalization;

namespace Platform.Storage;

/// <summary>
/// Files that grow (the log, analytics) are bounded by rotating them: "name.ext" becomes "name.1.ext" (the newest
/// old one), "name.1.ext" becomes "name.2.ext", and so on up to the number kept; the oldest goes.
/// </summary>
public static class RotatedFiles
{
    /// <summary>"name.N.ext": the Nth newest rotated file beside <paramref name="path"/>.</summary>
    public static string Name(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path)!, string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}"));

    /// <summary>Shifts the rotated files one older (dropping the oldest) and makes the file itself the newest of them.</summary>
    public static void Rotate(string path, int keep)
    {
        StorageFaults.Check(path);
        File.Delete(Name(path, keep));
        for (int n = keep - 1; n >= 1; n--)
        {
            if (File.Exists(Name(path, n)))
            {
                File.Move(Name(path, n), Name(path, n + 1), overwrite: true);
            }
        }
        if (File.Exists(path))
        {
            File.Move(path, Name(path, 1), overwrite: true);
        }
        FolderFlush.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>The file and its rotated ones that exist, oldest first: the order their lines were written in.</summary>
    public static IReadOnlyList<string> OldestFirst(string path, int keep)
    {
        var files = new List<string>();
        for (int n = keep; n >= 1; n--)
        {
            if (File.Exists(Name(path, n)))
            {
                files.Add(Name(path, n));
            }
        }
        if (File.Exists(path))
        {
            files.Add(path);
        }
        return files;
    }
}
