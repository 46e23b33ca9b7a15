using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Platform.Rendering;

namespace Platform.Content;

/// <summary>
/// The pictures content files name, decoded on other threads ahead of their loads: decoded one after the other,
/// they would be most of the start-up and of a level's load. A load takes its picture from here when it is ready;
/// a picture that fails is decoded again by its load, which reports it.
/// </summary>
internal sealed partial class PicturePrefetch(ContentPaths paths, Func<string, string> full, IReadOnlyDictionary<string, Texture2D> loaded)
{
    private readonly ConcurrentDictionary<string, Task<Texture2D?>> _decoding = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Texture2D> _prepared = new();

    /// <summary>
    /// Starts decoding, side by side on all cores, the pictures the content files name, while the check goes on
    /// with the files themselves.
    /// </summary>
    public void DecodeNamedIn(IEnumerable<string> jsonFiles, string root)
    {
        foreach (var file in jsonFiles)
        {
            // A file reached through a link leading outside is not read here; its load refuses it.
            if (!paths.IsInside(Path.GetRelativePath(root, file)))
            {
                continue;
            }
            foreach (string path in PicturesNamedIn(file))
            {
                if (!loaded.ContainsKey(path) && !_decoding.ContainsKey(path) && File.Exists(full(path)))
                {
                    _decoding[path] = Task.Run(() => TryDecode(path));
                }
            }
        }
    }

    /// <summary>
    /// Decodes the pictures the file on disk names for the renderer: each one already loaded or decoded here is
    /// handed over once through <see cref="TryTakePrepared"/>.
    /// </summary>
    public void PrepareNamedIn(string file)
    {
        foreach (string path in PicturesNamedIn(file))
        {
            if (loaded.TryGetValue(path, out var decoded))
            {
                _prepared.Enqueue(decoded);
            }
            else if (!_decoding.ContainsKey(path) && File.Exists(full(path)))
            {
                _decoding[path] = Task.Run(() =>
                {
                    var texture = TryDecode(path);
                    if (texture is not null)
                    {
                        _prepared.Enqueue(texture);
                    }
                    return texture;
                });
            }
        }
    }

    /// <summary>The picture decoded ahead for its load, waited for; none when it was not started or failed.</summary>
    public Texture2D? Take(string path) => _decoding.TryRemove(path, out var decoding) ? decoding.Result : null;

    public bool TryTakePrepared([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Texture2D texture) => _prepared.TryDequeue(out texture);

    /// <summary>Waits for decodes no load took, so none runs on after the check.</summary>
    public void Drop()
    {
        foreach (var task in _decoding.Values)
        {
            task.Wait();
        }
        _decoding.Clear();
    }

    /// <summary>The picture paths the file's text names; a path leading outside is never read, its load names it.</summary>
    private IEnumerable<string> PicturesNamedIn(string file)
    {
        foreach (Match m in PicturePath().Matches(File.ReadAllText(file)))
        {
            if (ContentPaths.Normalize(m.Groups[1].Value) is { } path && paths.IsInside(path))
            {
                yield return path;
            }
        }
    }

    private Texture2D? TryDecode(string path)
    {
        try
        {
            return ContentLibrary.Decode(path, full(path));
        }
        catch (ContentException)
        {
            return null;
        }
    }

    [GeneratedRegex("\"([^\"]+\\.png)\"", RegexOptions.IgnoreCase)]
    private static partial Regex PicturePath();
}
