using System.Text.Json.Nodes;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>A content description of an object hierarchy; instantiating it builds a fresh copy.</summary>
public sealed class Template
{
    private SceneObject? _prototype;

    internal Template(string path, JsonObject root, ContentLibrary library)
    {
        this.path = path;
        this.root = root;
        this.library = library;
    }

    public string path { get; }

    internal JsonObject root { get; }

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
