using System.Security.Cryptography;

namespace Desktop.Tests.Reliability;

/// <summary>Every entry under a folder, with the bytes of its regular files: equal snapshots mean nothing was written.</summary>
public static class FolderSnapshot
{
    public static string Of(string folder) => string.Join('\n',
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => Path.GetRelativePath(folder, p) + (Directory.Exists(p) ? "/" : " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p))))));
}
