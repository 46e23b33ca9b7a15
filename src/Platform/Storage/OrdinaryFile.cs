using System.Globalization;

namespace Platform.Storage;

/// <summary>
/// Reads a file the player or a pack may have put anywhere: only an ordinary file with something in it, and never
/// more than a limit. A device, a pipe or a socket reports no size, so it is refused before it is opened (opening a
/// pipe waits for a writer; reading a device never ends), and a file that grows while it is read stops at the limit.
/// </summary>
public static class OrdinaryFile
{
    /// <summary>The file's bytes, or an <see cref="IOException"/> whose message says in a few words why not.</summary>
    /// <summary>The size of the file a path leads to (links followed); 0 for a device, a pipe or a socket.</summary>
    public static long SizeOf(string path) => Final(path).Length;

    public static byte[] Read(string path, long maxBytes)
    {
        var info = Final(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException(Directory.Exists(path) ? "it is a folder" : "there is no such file", path);
        }
        if (info.Length == 0)
        {
            throw new IOException("the file is empty, or not an ordinary file (a device or a pipe)");
        }
        if (info.Length > maxBytes)
        {
            throw new IOException($"it is {Megabytes(info.Length)}, over the {Megabytes(maxBytes)} that can be read");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var bytes = new byte[info.Length];
        int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read < bytes.Length)
        {
            throw new IOException("it got shorter while it was read");
        }
        if (stream.ReadByte() >= 0)
        {
            throw new IOException("it grew while it was read");
        }
        return bytes;
    }

    /// <summary>The file's first bytes (fewer when it is shorter), with the same refusals as <see cref="Read"/> but no limit.</summary>
    public static byte[] ReadHead(string path, int count)
    {
        var info = Final(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException(Directory.Exists(path) ? "it is a folder" : "there is no such file", path);
        }
        if (info.Length == 0)
        {
            throw new IOException("the file is empty, or not an ordinary file (a device or a pipe)");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        var head = new byte[Math.Min(count, info.Length)];
        return head[..stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false)];
    }

    private static FileInfo Final(string path)
    {
        var info = new FileInfo(path);
        try
        {
            return info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return info;
        }
    }

    private static string Megabytes(long bytes) => bytes < 1024 * 1024
        ? string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.#} KB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024):0.#} MB");
}
