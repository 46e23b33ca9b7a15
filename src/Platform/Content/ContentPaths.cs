using System.Collections.Concurrent;

namespace Platform.Content;

/// <summary>
/// Where content paths lead. A path is read only when it stays inside the content folder once "..", absolute
/// spellings and symbolic links are followed: a level file must not be able to reach the player's other files.
/// </summary>
internal sealed class ContentPaths(string root)
{
    private const int MaxLinkHops = 40;

    private readonly string _root = root;
    private readonly ConcurrentDictionary<string, string?> _linkChecks = new(StringComparer.Ordinal);
    // Every load names the same few hundred paths again.
    private readonly ConcurrentDictionary<string, string?> _normalized = new(StringComparer.Ordinal);
    private string? _realRoot;

    /// <summary>
    /// The one spelling of a path inside the folder ("./a/../b.png", "a\\..\\b.png" and "b.png" are one file);
    /// none for a path that is absolute or climbs out with "..".
    /// </summary>
    public static string? Normalize(string path)
    {
        path = path.Replace('\\', '/');
        if (path.StartsWith('/') || Path.IsPathRooted(path) || (path.Length >= 2 && path[1] == ':'))
        {
            return null;
        }
        var parts = new List<string>();
        foreach (string part in path.Split('/'))
        {
            if (part is "" or ".")
            {
                continue;
            }
            if (part == "..")
            {
                if (parts.Count == 0)
                {
                    return null;
                }
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        return string.Join('/', parts);
    }

    /// <summary>
    /// The normalized path, or a content error naming the file and entry that gave it when it leads outside.
    /// </summary>
    public string Resolve(string path, string fromFile, EntryName fromEntry)
    {
        string normal = _normalized.GetOrAdd(path, static p => Normalize(p))
            ?? throw new ContentException(fromFile, fromEntry.ToString(), $"'{path}' leads outside the content folder");
        if (LinkProblem(normal) is { } problem)
        {
            throw new ContentException(fromFile, fromEntry.ToString(), $"'{path}' {problem}");
        }
        return normal;
    }

    /// <summary>True when the path names a place inside the folder, links followed.</summary>
    public bool IsInside(string path) => Normalize(path) is { } normal && LinkProblem(normal) is null;

    /// <summary>Why the links on the way to a normalized path lead outside the folder; none when they don't.</summary>
    private string? LinkProblem(string normal) => _linkChecks.GetOrAdd(normal, static (p, self) =>
    {
        string? real = RealPath(Path.Combine(self._root, p));
        if (real is null)
        {
            return "goes round a loop of symbolic links";
        }
        self._realRoot ??= RealPath(self._root) ?? self._root;
        return real == self._realRoot || real.StartsWith(self._realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? null
            : "leads through a symbolic link to a place outside the content folder";
    }, this);

    /// <summary>The path with every symbolic link on the way followed; none for a loop of links.</summary>
    private static string? RealPath(string path)
    {
        int hops = 0;
        var pending = new Stack<string>();
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full) ?? "/";
        PushParts(pending, full[current.Length..]);
        while (pending.TryPop(out string? part))
        {
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            string? target = LinkTarget(next);
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops)
            {
                return null;
            }
            // The link's own text is followed part by part, from its folder or from the file system's root.
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target) ?? "/";
                target = target[current.Length..];
            }
            PushParts(pending, target);
        }
        return current;
    }

    /// <summary>What a link points to; none for anything else, or for what can't be looked at (its read says why).</summary>
    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void PushParts(Stack<string> pending, string path)
    {
        var parts = path.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (parts[i] != ".")
            {
                pending.Push(parts[i]);
            }
        }
    }
}
