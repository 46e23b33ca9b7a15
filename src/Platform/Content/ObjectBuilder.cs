using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// Builds object hierarchies from content entries:
/// { "id", "name", "active", "layer", "position", "rotation" (degrees), "scale",
///   "components": [ { "type", "enabled", "fields": { ... } } ], "children": [ ... ] }
/// or { "template": "templates/x.json", ...overrides of name, id, active, position, rotation, scale }.
/// Fields are set after every object exists, so references may point anywhere in the same file.
/// </summary>
internal sealed class ObjectBuilder(ContentLibrary library, string file)
{
    private readonly Dictionary<string, SceneObject> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<(Component component, JsonObject fields, EntryName entry)> _pendingFields = [];
    private readonly List<(Component component, EntryName entry)> _checks = [];

    public IReadOnlyList<SceneObject> BuildMany(IEnumerable<JsonNode?> entries)
    {
        var roots = new List<SceneObject>();
        int index = 0;
        foreach (var entry in entries)
        {
            roots.Add(BuildObject(entry, null, EntryName.TopLevelObject(index++)));
        }
        var context = new FieldContext(library, file, EntryName.None, this);
        foreach (var (component, fields, entry) in _pendingFields)
        {
            FieldWriter.SetFields(component, fields, context with { entry = entry });
        }
        // Only once every field of the file is set: a check may look through references to other objects.
        foreach (var (component, entry) in _checks)
        {
            if (((IContentCheck)component).CheckContent() is { } problem)
            {
                throw new ContentException(file, entry.ToString(), problem);
            }
        }
        return roots;
    }

    public SceneObject? FindObject(string reference, out string? problem)
    {
        problem = null;
        if (_byId.TryGetValue(reference, out var byId))
        {
            return byId;
        }
        if (_byName.TryGetValue(reference, out var named))
        {
            if (named.Count == 1)
            {
                return named[0];
            }
            problem = $"the name '{reference}' is shared by {named.Count} objects; give the one meant an \"id\"";
            return null;
        }
        problem = $"no object with id or name '{reference}' in this file";
        return null;
    }

    private SceneObject BuildObject(JsonNode? node, SceneObject? parent, EntryName where)
    {
        if (node is not JsonObject entry)
        {
            throw Fault(where, "expected an object entry");
        }
        string name = entry["name"] is JsonValue n && n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : "Object";
        where = EntryName.Object(parent, name);

        SceneObject obj;
        if (entry["template"] is { } templateNode)
        {
            string path = templateNode.GetValueKind() == JsonValueKind.String ? templateNode.GetValue<string>() : throw Fault(where, "\"template\" must be a content path");
            obj = library.Build(library.LoadTemplate(path, file, where));
            if (entry["name"] is not null)
            {
                obj.name = name;
            }
            foreach (var key in entry.Select(p => p.Key))
            {
                if (key is not ("template" or "name" or "id" or "active" or "layer" or "position" or "rotation" or "scale"))
                {
                    throw Fault(where, $"unknown key '{key}' on a template instance");
                }
            }
        }
        else
        {
            obj = new SceneObject(name);
            foreach (var key in entry.Select(p => p.Key))
            {
                if (key is not ("name" or "id" or "active" or "layer" or "position" or "rotation" or "scale" or "components" or "children"))
                {
                    throw Fault(where, $"unknown key '{key}'");
                }
            }
        }

        if (parent is not null)
        {
            obj.transform.SetParent(parent.transform, keepWorldPose: false);
        }
        ApplyPose(obj, entry, where);
        Remember(obj, entry, where);

        if (entry["components"] is JsonArray components)
        {
            int i = 0;
            foreach (var c in components)
            {
                AddComponent(obj, c, where, i++);
            }
        }
        else if (entry["components"] is not null)
        {
            throw Fault(where, "\"components\" must be an array");
        }

        if (entry["children"] is JsonArray children)
        {
            foreach (var child in children)
            {
                BuildObject(child, obj, where);
            }
        }
        else if (entry["children"] is not null)
        {
            throw Fault(where, "\"children\" must be an array");
        }
        return obj;
    }

    private void ApplyPose(SceneObject obj, JsonObject entry, EntryName where)
    {
        var ctx = new FieldContext(library, file, where, this);
        if (entry["active"] is { } active)
        {
            obj.SetActive((bool)FieldWriter.Convert(active, typeof(bool), ctx with { entry = where.Then("active") })!);
        }
        if (entry["layer"] is { } layer)
        {
            obj.layer = (int)FieldWriter.Convert(layer, typeof(int), ctx with { entry = where.Then("layer") })!;
        }
        if (entry["position"] is { } position)
        {
            obj.transform.localPosition = (Vector3)FieldWriter.Convert(position, typeof(Vector3), ctx with { entry = where.Then("position") })!;
        }
        if (entry["rotation"] is { } rotation)
        {
            obj.transform.localEulerAngles = (Vector3)FieldWriter.Convert(rotation, typeof(Vector3), ctx with { entry = where.Then("rotation") })!;
        }
        if (entry["scale"] is { } scale)
        {
            obj.transform.localScale = (Vector3)FieldWriter.Convert(scale, typeof(Vector3), ctx with { entry = where.Then("scale") })!;
        }
    }

    private void Remember(SceneObject obj, JsonObject entry, EntryName where)
    {
        if (entry["id"] is { } idNode)
        {
            string id = idNode.GetValueKind() == JsonValueKind.String ? idNode.GetValue<string>() : throw Fault(where, "\"id\" must be text");
            if (!_byId.TryAdd(id, obj))
            {
                throw Fault(where, $"the id '{id}' is used twice");
            }
        }
        if (!_byName.TryGetValue(obj.name, out var list))
        {
            _byName[obj.name] = list = [];
        }
        list.Add(obj);
    }

    private void AddComponent(SceneObject obj, JsonNode? node, EntryName objectWhere, int index)
    {
        if (node is not JsonObject entry)
        {
            throw Fault(objectWhere.Component(index), "expected a component entry");
        }
        string typeName = entry["type"] is JsonValue t && t.GetValueKind() == JsonValueKind.String ? t.GetValue<string>() : "";
        var type = library.types.Find(typeName, typeof(Component), out var problem)
            ?? throw Fault(objectWhere.Component(index), problem ?? "missing \"type\"");
        var where = objectWhere.Component(type);
        foreach (var key in entry.Select(p => p.Key))
        {
            if (key is not ("type" or "enabled" or "fields"))
            {
                throw Fault(where, $"unknown key '{key}'");
            }
        }
        var make = library.types.Bound(type)?.create ?? throw Fault(where, $"{type.Name} cannot be made: it needs a constructor without arguments");
        var component = obj.AddComponent((Component)make());
        if (component is IContentCheck)
        {
            _checks.Add((component, where));
        }
        if (entry["enabled"] is { } enabled)
        {
            component.enabled = (bool)FieldWriter.Convert(enabled, typeof(bool), new FieldContext(library, file, where.Then("enabled"), this))!;
        }
        switch (entry["fields"])
        {
            case JsonObject fields:
                _pendingFields.Add((component, fields, where));
                break;
            case null:
                break;
            default:
                throw Fault(where, "\"fields\" must be an object");
        }
    }

    private ContentException Fault(EntryName where, string problem) => new(file, where.ToString(), problem);
}
