using System.Collections.Concurrent;

namespace making;

/// <summary>
/// The content check's verdict on each own level's folder, kept while the folder's files stay as they were (names,
/// sizes, times), so listing the levels again does not load and decode every level again.
/// </summary>
internal static class LevelVerdicts
{
    private static readonly ConcurrentDictionary<(string content, string folder), (string files, string? problem)> s_known = new();

    public static string? Of(string contentRoot, string folder, Func<string?> check)
    {
        string files = Signature(folder);
        if (s_known.TryGetValue((contentRoot, folder), out var known) && known.files == files)
        {
            return known.problem;
        }
        string? problem = check();
        s_known[(contentRoot, folder)] = (files, problem);
        return problem;
    }

    private static string Signature(string folder)
    {
        try
        {
            return string.Join('|', new DirectoryInfo(folder).EnumerateFiles().OrderBy(f => f.Name, StringComparer.Ordinal)
                .Select(f => $"{f.Name}:{f.Length}:{f.LastWriteTimeUtc.Ticks}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"unreadable:{Guid.NewGuid()}";
        }
    }
}
