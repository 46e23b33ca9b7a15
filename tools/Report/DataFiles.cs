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
            string full = Path.GetFullPath(argument);
            if (File.Exists(full))
            {
                string folder = Path.GetDirectoryName(full)!;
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
            return (files: f.Value.Order(StringComparer.Ordinal).Select(file => new DataFile(file, f.Key, variant)), notes: notes.ToString());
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
                pending.Push(sub);
            }
        }
    }
}
