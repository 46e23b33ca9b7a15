using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// Where a value sits in its content file, for fault messages: object "Canvas/Play" component UiButton field
/// "onClick"[0]. Built up as the builder descends and spelled out only when a fault is reported: a scene load
/// names thousands of entries and reports none, and spelling each out was a megabyte of text a load.
/// </summary>
internal sealed class EntryName
{
    private readonly EntryName? _outer;
    private readonly Kind _kind;
    private readonly string _text;
    private readonly SceneObject? _parent;
    private readonly int _index;

    private EntryName(EntryName? outer, Kind kind, string text, SceneObject? parent = null, int index = 0)
    {
        _outer = outer;
        _kind = kind;
        _text = text;
        _parent = parent;
        _index = index;
    }

    public static readonly EntryName None = new(null, Kind.Text, "");

    public static implicit operator EntryName(string text) => text.Length == 0 ? None : new(null, Kind.Text, text);

    /// <summary>The object at that place of a file's top-level list, before its entry is read.</summary>
    public static EntryName TopLevelObject(int index) => new(null, Kind.TopLevelObject, "", index: index);

    /// <summary>An object by its path of names from its file's top level.</summary>
    public static EntryName Object(SceneObject? parent, string name) => new(null, Kind.Object, name, parent);

    public EntryName Component(int index) => new(this, Kind.ComponentIndex, "", index: index);

    public EntryName Component(Type type) => new(this, Kind.ComponentType, type.Name);

    public EntryName Field(string name) => new(this, Kind.Field, name);

    public EntryName Item(int index) => new(this, Kind.Item, "", index: index);

    /// <summary>A word after the entry: "active", "scale", "enabled".</summary>
    public EntryName Then(string word) => new(this, Kind.Word, word);

    public override string ToString()
    {
        string outer = _outer?.ToString() ?? "";
        return _kind switch
        {
            Kind.TopLevelObject => $"objects[{_index}]",
            Kind.Object => $"object \"{(_parent is null ? _text : $"{Label(_parent)}/{_text}")}\"",
            Kind.ComponentIndex => $"{outer} component {_index}",
            Kind.ComponentType => $"{outer} component {_text}",
            Kind.Field => $"{outer} field \"{_text}\"",
            Kind.Item => $"{outer}[{_index}]",
            Kind.Word => $"{outer} {_text}",
            _ => _text,
        };
    }

    private static string Label(SceneObject obj) =>
        obj.transform.parent is { } p ? $"{Label(p.sceneObject)}/{obj.name}" : obj.name;

    private enum Kind
    {
        Text,
        TopLevelObject,
        Object,
        ComponentIndex,
        ComponentType,
        Field,
        Item,
        Word,
    }
}
