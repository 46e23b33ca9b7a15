using Platform;
using Platform.Content;
using Platform.Storage;

namespace Runner;

/// <summary>
/// The full content check, paid once for each content and code: the fingerprint of content that passed is kept in
/// the data folder, and the same content read by the same code is not checked again. Anything changed is checked
/// whole, so a broken file is still refused before play.
/// </summary>
public static class ContentCheckOnce
{
    public const string FileName = "content-passed.txt";

    /// <summary>Throws the <see cref="ContentException"/> of the first fault found; <paramref name="fonts"/> must be there and whole.</summary>
    public static void Run(GameHost host, IReadOnlyList<string> fonts)
    {
        string file = Path.Combine(host.dataFolder, FileName);
        string stamp = ContentStamp.Of(host.content.root, [typeof(GameHost).Assembly, typeof(GameDelegate).Assembly]);
        if (Remembered(file) == stamp)
        {
            host.log.Info("Content: unchanged since it last passed its check.");
            return;
        }
        host.content.CheckAll(fonts);
        try
        {
            AtomicFile.WriteAllText(file, stamp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.log.Warning($"The content passed its check, but that could not be remembered ({e.Message}); it will be checked again at the next start.");
        }
    }

    private static string? Remembered(string file)
    {
        try
        {
            return File.Exists(file) ? File.ReadAllText(file).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
