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
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string argument in arguments)
        {
            string full = Path.GetFullPath(argument);
            if (File.Exists(full))
            {
                folders.Add(Path.GetDirectoryName(full)!);
            }
            else if (Directory.Exists(full))
            {
                foreach (string folder in DataFoldersUnder(full, warnings))
                {
                    folders.Add(folder);
                }
            }
            else
            {
                throw new ArgumentException($"{argument}: no such file or folder.");
            }
        }
        var files = new List<DataFile>();
        foreach (string folder in folders)
        {
            string variant = RemoteConfig.Variant(folder, warnings);
            foreach (string file in Directory.GetFiles(folder, Pattern).Order(StringComparer.Ordinal))
            {
                files.Add(new DataFile(file, folder, variant));
            }
        }
        return files;
    }

    private static IEnumerable<string> DataFoldersUnder(string root, TextWriter warnings)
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
                yield return folder;
            }
            foreach (string sub in subfolders)
            {
                pending.Push(sub);
            }
        }
    }
}
