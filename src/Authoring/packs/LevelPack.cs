using System.IO.Compression;

namespace Authoring;

/// <summary>
/// A level to share: one zip whose entries are the level's files in a folder named after it ("Rabbit/level.json").
/// Reading refuses any entry that would land outside that folder, and anything that is not a level's file.
/// </summary>
public static class LevelPack
{
    public const long MaxBytes = 64L * 1024 * 1024;
    private const int MaxEntries = 16;

    /// <summary>One zip of <paramref name="folder"/>, its files under "<paramref name="name"/>/", written beside the pack file and moved over it.</summary>
    public static void Write(string name, string folder, string packFile)
    {
        string full = Path.GetFullPath(packFile);
        string? into = Path.GetDirectoryName(full);
        if (into is null || !Directory.Exists(into))
        {
            throw new LevelRefusal($"There is no folder {into} to write the pack into.");
        }
        string temp = full + $".{Guid.NewGuid():N}.tmp";
        try
        {
            using (var zip = ZipFile.Open(temp, ZipArchiveMode.Create))
            {
                // Only the level's own files travel: anything else put in its folder stays at home.
                foreach (string file in Directory.EnumerateFiles(folder).Where(f => LevelFiles.Limit(Path.GetFileName(f)) is not null).Order(StringComparer.Ordinal))
                {
                    zip.CreateEntryFromFile(file, $"{name}/{Path.GetFileName(file)}", CompressionLevel.Optimal);
                }
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.Delete(temp);
            throw new LevelRefusal($"The pack could not be written to {full} ({e.Message}).", e);
        }
    }

    /// <summary>The level's name and its files, read whole into memory; nothing is written.</summary>
    public static (string name, Dictionary<string, byte[]> files) Read(string packFile)
    {
        string shown = Path.GetFileName(packFile);
        if (!File.Exists(packFile))
        {
            throw new LevelRefusal($"There is no file at {packFile}.");
        }
        long size = new FileInfo(packFile).Length;
        if (size > MaxBytes)
        {
            throw new LevelRefusal($"{shown} is larger than {MaxBytes / (1024 * 1024)} MB; it is not a level pack.");
        }
        if (size == 0)
        {
            // Not opened: a pipe would wait for a writer, a device would never end.
            throw new LevelRefusal($"{shown} is not a level pack: it is empty, or not an ordinary file (a device or a pipe).");
        }
        try
        {
            using var zip = ZipFile.OpenRead(packFile);
            return ReadEntries(zip, shown);
        }
        catch (InvalidDataException e)
        {
            throw new LevelRefusal($"{shown} is not a level pack: it is not a readable zip file ({e.Message}).", e);
        }
        catch (IOException e)
        {
            throw new LevelRefusal($"{shown} could not be read ({e.Message}).", e);
        }
    }

    private static (string name, Dictionary<string, byte[]> files) ReadEntries(ZipArchive zip, string shown)
    {
        if (zip.Entries.Count > MaxEntries)
        {
            throw new LevelRefusal($"{shown} has {zip.Entries.Count} entries; a level pack has at most {MaxEntries}.");
        }
        string? name = null;
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long total = 0;
        foreach (var entry in zip.Entries)
        {
            string path = entry.FullName;
            if (Escapes(path))
            {
                throw new LevelRefusal($"The pack's entry \"{path}\" points outside its folder; the pack is refused.");
            }
            string[] parts = path.Split('/');
            if (parts.Length == 2 && parts[1].Length == 0)
            {
                continue; // the folder's own entry
            }
            if (parts.Length != 2)
            {
                throw new LevelRefusal($"The pack's entry \"{path}\" is not a file of the level's folder; a pack holds one folder of files.");
            }
            string level = LevelName.Check(parts[0]);
            if (name is not null && level != name)
            {
                throw new LevelRefusal($"The pack holds more than one level (\"{name}\" and \"{level}\"); a pack holds one.");
            }
            name = level;
            string file = parts[1];
            if (LevelFiles.Limit(file) is not { } limit)
            {
                throw new LevelRefusal($"The pack's entry \"{path}\" is not a level's file ({LevelFiles.Names}); the pack is refused.");
            }
            total += entry.Length;
            if (total > MaxBytes)
            {
                throw new LevelRefusal($"The pack unpacks to more than {MaxBytes / (1024 * 1024)} MB; it is refused.");
            }
            // The sizes a zip states can lie: what is read stops at the file's limit either way.
            if (entry.Length > limit || ReadAtMost(entry, limit) is not { } bytes)
            {
                throw new LevelRefusal($"The pack's {file} unpacks to more than {limit / 1024} KB, the most a level's {file} takes; the pack is refused.");
            }
            files[file] = bytes;
        }
        return name is null ? throw new LevelRefusal($"{shown} is an empty pack: it holds no level.") : (name, files);
    }

    private static byte[]? ReadAtMost(ZipArchiveEntry entry, long limit)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            if (copy.Length + read > limit)
            {
                return null;
            }
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    /// <summary>Rooted, drive-lettered, backslashed or climbing entries: what a zip slip is made of.</summary>
    private static bool Escapes(string path) =>
        path.Length == 0 || path[0] == '/' || path.Contains('\\') || path.Contains(':')
        || path.Split('/').Any(p => p is ".." or ".") || Path.IsPathRooted(path);
}
