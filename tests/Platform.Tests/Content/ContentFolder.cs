using TestSupport;

namespace Platform.Tests.Content;

/// <summary>A scratch content folder filled with the few files a test needs.</summary>
internal static class ContentFolder
{
    public static string With(params (string path, string json)[] files)
    {
        string root = ContentRoots.Scratch();
        foreach (var (path, json) in files)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }
        return root;
    }
}
