namespace ContentBuilder;

/// <summary>Writes the content into a scratch copy and compares, so stale generated files are found before they ship.</summary>
public static class Regeneration
{
    public static int Check(string contentRoot)
    {
        var stale = Stale(contentRoot);
        foreach (string rel in stale)
        {
            Console.WriteLine($"stale: {rel}");
        }
        Console.WriteLine(stale.Count == 0 ? "The generated content is up to date." : $"{stale.Count} generated file(s) differ; run the builder and commit its output.");
        return stale.Count == 0 ? 0 : 1;
    }

    /// <summary>The files, relative to the content folder and with '/' between folders, that the builder would write differently or add.</summary>
    public static IReadOnlyList<string> Stale(string contentRoot)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "content-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(contentRoot, scratch);
            Builder.WriteAll(scratch);
            return Directory.EnumerateFiles(scratch, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(scratch, f))
                .Where(rel => !File.Exists(Path.Combine(contentRoot, rel)) || !File.ReadAllBytes(Path.Combine(contentRoot, rel)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(scratch, rel))))
                .Select(rel => rel.Replace(Path.DirectorySeparatorChar, '/'))
                .Order(StringComparer.Ordinal)
                .ToList();
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
