using System.IO.Hashing;
using System.Reflection;
using System.Text;

namespace Platform.Content;

/// <summary>
/// A fingerprint of a content folder as the code that reads it sees it: every file's path, size and last write
/// time, with the identity of the code's assemblies. Content whose fingerprint passed the full check once needs no
/// second check; a file edited, added or removed, or new code, changes it. Reading it costs a directory listing,
/// not a parse, so it stays small however long the catalogue grows. The hash is managed code, so the shipped game
/// needs no system crypto library; a stamp is only a cache key, so it needs no cryptographic strength.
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
        var files = new DirectoryInfo(root).EnumerateFiles("*", SearchOption.AllDirectories)
            .Select(f => (path: Path.GetRelativePath(root, f.FullName).Replace('\\', '/'), f.Length, ticks: f.LastWriteTimeUtc.Ticks))
            .OrderBy(f => f.path, StringComparer.Ordinal);
        foreach (var (path, length, ticks) in files)
        {
            text.Append(path).Append(' ').Append(length).Append(' ').Append(ticks).Append('\n');
        }
        return Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
