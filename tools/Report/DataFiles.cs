namespace Report;

/// <summary>One analytics file and the player it belongs to.</summary>
public sealed record DataFile(string path, string player, string variant);

/// <summary>
/// Finds the analytics files of the DATA arguments. A data folder is a folder holding analytics*.jsonl (the live
/// file and its rotated siblings; files kept aside as *.corrupt-* are not events). Each data folder is one player:
/// the events carry a session id but no player id. A file argument stands for its whole data folder.
/// </summary>
public static class DataFiles
{
    public const string Pattern = "analytics*.jsonl";

    public static List<DataFile> Find(IEnumerable<string> arguments, TextWriter warnings)
    {
        var folders = new SortedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (string argument in arguments)
        {
            string full = RealPath(Path.GetFullPath(argument));
            if (File.Exists(full))
            {
                string folder = RealPath(Path.GetDirectoryName(full)!);
                folders[folder] = Directory.GetFiles(folder, Pattern);
            }
            else if (Directory.Exists(full))
            {
                foreach (var (folder, files) in DataFoldersUnder(full, warnings))
                {
                    folders[folder] = files;
                }
            }
            else
            {
                throw new ArgumentException($"{argument}: no such file or folder.");
            }
        }
        // Many players' folders: their remote configurations are read side by side.
        var players = folders.AsParallel().AsOrdered().Select(f =>
        {
            var notes = new StringWriter();
            string variant = RemoteConfig.Variant(f.Key, notes);
            var readable = f.Value.Where(file => Readable(file, notes)).Order(StringComparer.Ordinal).ToList();
            return (files: readable.Select(file => new DataFile(file, f.Key, variant)), notes: notes.ToString());
        }).ToList();
        foreach (var (_, notes) in players)
        {
            warnings.Write(notes);
        }
        return [.. players.SelectMany(p => p.files)];
    }

    private static IEnumerable<(string folder, string[] files)> DataFoldersUnder(string root, TextWriter warnings)
    {
        var pending = new Stack<string>([root]);
        while (pending.TryPop(out string? folder))
        {
            string[] files, subfolders;
            try
            {
                files = Directory.GetFiles(folder, Pattern);
                subfolders = Directory.GetDirectories(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warnings.WriteLine($"warning: {folder} cannot be read ({e.Message}); skipped.");
                continue;
            }
            if (files.Length > 0)
            {
                yield return (folder, files);
            }
            foreach (string sub in subfolders)
            {
                // A link to a folder may lead back up the tree or to players already counted: never followed.
                if (new DirectoryInfo(sub).LinkTarget is { } target)
                {
                    warnings.WriteLine($"warning: {sub} is a link to {target}; not followed.");
                    continue;
                }
                pending.Push(sub);
            }
        }
    }

    /// <summary>An analytics file that cannot be opened is left out with a warning, as a folder that cannot be read is.</summary>
    private static bool Readable(string file, TextWriter warnings)
    {
        try
        {
            using var handle = File.OpenHandle(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.WriteLine($"warning: {file} cannot be read ({e.Message}); skipped.");
            return false;
        }
    }

    /// <summary>The path with a link at its end followed: two arguments naming one folder are one player, not two.</summary>
    private static string RealPath(string path)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path;
        }
    }
}
