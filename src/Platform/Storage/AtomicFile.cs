namespace Platform.Storage;

/// <summary>Whole-file writes that survive a crash: temp file, flush to disk, rename over the old one.</summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Moves a bad file aside as "name.corrupt-UTC time" and returns the new path.</summary>
    public static string KeepAside(string path, TimeProvider wallClock)
    {
        string aside = AsideName(path, wallClock);
        File.Move(path, aside, overwrite: true);
        return aside;
    }

    /// <summary>"name.corrupt-UTC time": the name a damaged file or value is kept aside under.</summary>
    public static string AsideName(string path, TimeProvider wallClock) => $"{path}.corrupt-{wallClock.GetUtcNow().UtcDateTime:yyyyMMddTHHmmssfffZ}";
}
