namespace Runner;

public static class ContentFolder
{
    /// <summary>The content shipped beside the program, or the repository's content folder when run from source.</summary>
    public static string Resolve(string? choice)
    {
        if (!string.IsNullOrWhiteSpace(choice))
        {
            return Path.GetFullPath(choice);
        }
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes")))
            {
                return candidate;
            }
        }
        return beside;
    }
}
