using System.IO.Hashing;
using System.Reflection;
using System.Text;

namespace Platform.Content;

/// <summary>
/// A fingerprint of a content folder as the code that reads it sees it: every file's path, size and the hash of its
/// bytes, with the identity of the code's assemblies. Content whose fingerprint passed the full check once needs no
/// second check; a file edited, added or removed, or new code, changes it. The bytes count, not the write times: a
/// file changed with its size and time kept (a restore, a copy without checksums, bit rot) is checked again, and a
/// copy that only touched the times is not. Reading it costs one pass over the bytes, not a parse. The hash is
/// managed code, so the shipped game needs no system crypto library; a stamp is only a cache key, so it needs no
/// cryptographic strength.
/// </summary>
public static class ContentStamp
{
    public static string Of(string root, IEnumerable<Assembly> code)
    {
        var text = new StringBuilder();
        foreach (var assembly in code)
        {
            text.Append(assembly.GetName().Name).Append(' ').Append(assembly.ManifestModule.ModuleVersionId).Append('\n');
        }
        // Files are read side by side: the stamp is taken while the window opens, and a font alone is megabytes.
        var files = new DirectoryInfo(root).EnumerateFiles("*", SearchOption.AllDirectories)
            .Select(f => (path: Path.GetRelativePath(root, f.FullName).Replace('\\', '/'), file: f))
            .OrderBy(f => f.path, StringComparer.Ordinal)
            .AsParallel().AsOrdered()
            .Select(f => (f.path, f.file.Length, hash: HashOf(f.file)));
        foreach (var (path, length, hash) in files)
        {
            text.Append(path).Append(' ').Append(length).Append(' ').Append(hash).Append('\n');
        }
        return Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(text.ToString())));
    }

    private static string HashOf(FileInfo file)
    {
        var hash = new XxHash128();
        using (var stream = file.OpenRead())
        {
            hash.Append(stream);
        }
        return Convert.ToHexString(hash.GetCurrentHash());
    }
}
