using System.Text.Json.Nodes;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// A content description of an object hierarchy; instantiating it builds a fresh copy. Its file is read at the
/// first use, so a catalogue of many levels costs nothing until a level is played.
/// </summary>
public sealed class Template
{
    private readonly Func<JsonObject> _read;
    private readonly Lock _gate = new();
    private JsonObject? _root;
    private SceneObject? _prototype;

    internal Template(string path, Func<JsonObject> read, ContentLibrary library)
    {
        this.path = path;
        _read = read;
        this.library = library;
    }

    public string path { get; }

    internal JsonObject root
    {
        get
        {
            lock (_gate)
            {
                return _root ??= _read();
            }
        }
    }

    /// <summary>Whether the file has been read and nothing let go of it since.</summary>
    internal bool isRead => _root is not null;

    internal ContentLibrary library { get; }

    /// <summary>A built copy that never comes to life: what fields pointing at the template see.</summary>
    public SceneObject prototype
    {
        get
        {
            if (_prototype is null)
            {
                _prototype = library.Build(this);
                _prototype.template = this;
            }
            return _prototype;
        }
    }

    /// <summary>Forgets the file and the built copy; both are made again at the next use (the content check's, ahead of play).</summary>
    internal void LetGo()
    {
        lock (_gate)
        {
            _root = null;
            _prototype = null;
        }
    }
}
