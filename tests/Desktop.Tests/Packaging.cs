namespace Desktop.Tests;

/// <summary>The packaging files of the source tree (packaging/), found above the tests' build folder.</summary>
public static class Packaging
{
    public static string LinuxFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string file = Path.Combine(dir.FullName, "packaging", "linux", name);
            if (File.Exists(file))
            {
                return file;
            }
        }
        throw new FileNotFoundException($"packaging/linux/{name} is not above {AppContext.BaseDirectory}");
    }
}
