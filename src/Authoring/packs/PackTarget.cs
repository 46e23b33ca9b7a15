namespace Authoring;

/// <summary>
/// Where a pack may be written: never inside the game's data folder (its settings, its levels), and over an existing
/// file only when that file is a zip, so a mistyped name can't replace a document, a folder or a device.
/// </summary>
public static class PackTarget
{
    // The smallest zip is its 22-byte end record; a device, a pipe or a socket reports no size at all.
    private const int SmallestZip = 22;

    /// <summary>The full path to write, or a refusal that names what is in the way.</summary>
    public static string Check(string packFile, string dataFolder)
    {
        string full = Path.GetFullPath(packFile);
        string data = RealPath(Path.GetFullPath(dataFolder));
        string real = RealPath(full);
        if (IsInside(real, data))
        {
            throw new LevelRefusal($"The pack can't be written inside the game's data folder ({dataFolder}); choose a place outside it.");
        }
        var info = new FileInfo(full);
        if (LinkOf(full) is not null)
        {
            throw new LevelRefusal($"{full} is a link, not a level pack; it is left as it is. Choose another file.");
        }
        if (Directory.Exists(full))
        {
            throw new LevelRefusal($"{full} is a folder; name a file for the pack.");
        }
        if (info.Exists && !LooksLikeZip(info))
        {
            throw new LevelRefusal($"{full} is not a level pack; it is left as it is. Choose another file or delete that one first.");
        }
        return full;
    }

    private static bool LooksLikeZip(FileInfo file)
    {
        if (file.Length < SmallestZip)
        {
            return false; // read nothing: opening a pipe would wait for a writer
        }
        try
        {
            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            Span<byte> head = stackalloc byte[4];
            return stream.ReadAtLeast(head, 4, throwOnEndOfStream: false) == 4 && head[0] == 'P' && head[1] == 'K'
                && ((head[2] == 3 && head[3] == 4) || (head[2] == 5 && head[3] == 6));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsInside(string path, string folder)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        string withSeparator = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.Equals(folder, comparison) || path.StartsWith(withSeparator, comparison);
    }

    /// <summary>The path with every link along it followed, so a link can't lead a pack into the data folder.</summary>
    private static string RealPath(string full, int depth = 0)
    {
        string root = Path.GetPathRoot(full) ?? "";
        string current = root;
        foreach (string part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            if (depth < 32 && LinkOf(current) is { } target)
            {
                current = RealPath(target, depth + 1);
            }
        }
        return current;
    }

    /// <summary>Where a link leads in the end; none for what is not a link or is not there.</summary>
    private static string? LinkOf(string path)
    {
        try
        {
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
