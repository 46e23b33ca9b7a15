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
    private readonly Queue<(string path, int file)> _ahead = new();
    private readonly Dictionary<string, int> _startedFor = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _lastNamedBy = new(StringComparer.Ordinal);
    private readonly List<Task> _passedBy = [];
    private readonly Lock _gate = new();
    private int _checking;

    /// <summary>Pictures of <see cref="DecodeNamedIn"/> decoded or decoding at once: a long catalogue is not held whole.</summary>
    internal static int inFlight => Math.Clamp(Environment.ProcessorCount, 4, 8);

    /// <summary>
    /// Decodes, side by side on all cores, the pictures the content files name, in the order the files name them,
    /// while the check goes on with the files themselves: at most <see cref="inFlight"/> are decoded and not yet
    /// taken at a time, each taken one (or one whose file the check has passed) making room for the next. A picture
    /// several files name is decoded again for a later one if it was let go of meanwhile.
    /// </summary>
    public void DecodeNamedIn(IReadOnlyList<string> jsonFiles, string root)
    {
        lock (_gate)
        {
            _checking = 0;
            for (int index = 0; index < jsonFiles.Count; index++)
            {
                // A file reached through a link leading outside is not read here; its load refuses it.
                if (!paths.IsInside(Path.GetRelativePath(root, jsonFiles[index])))
                {
                    continue;
                }
                foreach (string path in PicturesNamedIn(jsonFiles[index]).Distinct(StringComparer.Ordinal))
                {
                    _lastNamedBy[path] = index;
                    _ahead.Enqueue((path, index));
                }
            }
            StartAhead();
        }
    }

    /// <summary>The check has come to the file at <paramref name="fileIndex"/>: pictures decoded for earlier files and not taken are let go of.</summary>
    public void Checking(int fileIndex)
    {
        lock (_gate)
        {
            _checking = fileIndex;
            // Finished ones are let go of at once; the rest are waited for at the end, and let go of as they finish.
            _passedBy.RemoveAll(t => t.IsCompleted);
            foreach (var (path, file) in _startedFor.Where(s => s.Value < fileIndex).ToList())
            {
                _startedFor.Remove(path);
                if (_decoding.TryRemove(path, out var task) && !task.IsCompleted)
                {
                    _passedBy.Add(task);
                }
            }
            StartAhead();
        }
    }

    /// <summary>Whether a file after the one at <paramref name="fileIndex"/> of <see cref="DecodeNamedIn"/>'s list names the picture.</summary>
    public bool NamedAfter(string path, int fileIndex)
    {
        lock (_gate)
        {
            return _lastNamedBy.TryGetValue(path, out int last) && last > fileIndex;
        }
    }

    private void StartAhead()
    {
        while (_ahead.Count > 0 && _startedFor.Count < inFlight)
        {
            var (path, file) = _ahead.Dequeue();
            if (file >= _checking && !loaded.ContainsKey(path) && !_decoding.ContainsKey(path) && File.Exists(full(path)))
            {
                _decoding[path] = Task.Run(() => TryDecode(path));
                _startedFor[path] = file;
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
    public Texture2D? Take(string path)
    {
        Task<Texture2D?>? decoding;
        lock (_gate)
        {
            _decoding.TryRemove(path, out decoding);
            if (_startedFor.Remove(path))
            {
                StartAhead();
            }
        }
        return decoding?.Result;
    }

    public bool TryTakePrepared([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Texture2D texture) => _prepared.TryDequeue(out texture);

    /// <summary>Lets go of prepared pictures no renderer took (a run without a window takes none).</summary>
    public void DropPrepared() => _prepared.Clear();

    /// <summary>Waits for decodes no load took, so none runs on after the check.</summary>
    public void Drop()
    {
        lock (_gate)
        {
            _ahead.Clear();
            _startedFor.Clear();
            _lastNamedBy.Clear();
            Task.WaitAll(_passedBy);
            _passedBy.Clear();
        }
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
