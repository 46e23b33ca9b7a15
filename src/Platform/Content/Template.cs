using System.Text.Json.Nodes;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// A content description of an object hierarchy; instantiating it builds a fresh copy. Its file is read at the
/// first use, so a catalogue of many levels costs nothing until a level is played.
/// </summary>
public sealed class Template
{
    private readonly Lazy<JsonObject> _root;
    private SceneObject? _prototype;

    internal Template(string path, Func<JsonObject> read, ContentLibrary library)
    {
        this.path = path;
        _root = new Lazy<JsonObject>(read);
        this.library = library;
    }

    public string path { get; }

    internal JsonObject root => _root.Value;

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
}
