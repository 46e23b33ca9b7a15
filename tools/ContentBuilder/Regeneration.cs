namespace ContentBuilder;

/// <summary>Writes the content into a scratch copy and compares, so stale generated files are found before they ship.</summary>
public static class Regeneration
{
    public static int Check(string contentRoot, Action<string> write)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "content-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(contentRoot, scratch);
            write(scratch);
            var stale = Directory.EnumerateFiles(scratch, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(scratch, f))
                .Where(rel => !File.Exists(Path.Combine(contentRoot, rel)) || !File.ReadAllBytes(Path.Combine(contentRoot, rel)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(scratch, rel))))
                .Order(StringComparer.Ordinal)
                .ToList();
            foreach (string rel in stale)
            {
                Console.WriteLine($"stale: {rel}");
            }
            Console.WriteLine(stale.Count == 0 ? "The generated content is up to date." : $"{stale.Count} generated file(s) differ; run the builder and commit its output.");
            return stale.Count == 0 ? 0 : 1;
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
