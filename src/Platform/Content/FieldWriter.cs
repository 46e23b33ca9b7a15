using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Content;

internal readonly record struct FieldContext(ContentLibrary library, string file, string entry, ObjectBuilder? objects);

/// <summary>Sets editable fields from content values, converting each to the field's type.</summary>
public static class FieldWriter
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The editable field of that exact name, searching base classes too.</summary>
    public static FieldInfo? FindField(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, InstanceFields | BindingFlags.DeclaredOnly);
            if (f is not null && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(EditableAttribute))))
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>Sets a field by name as content would; for tests and tools that play the editor's part.</summary>
    public static void Set(object target, string fieldName, object? value)
    {
        var field = FindField(target.GetType(), fieldName)
            ?? throw new ArgumentException($"{target.GetType().Name} has no editable field '{fieldName}'.", nameof(fieldName));
        field.SetValue(target, value);
    }

    public static object? Get(object target, string fieldName) =>
        (FindField(target.GetType(), fieldName) ?? throw new ArgumentException($"{target.GetType().Name} has no editable field '{fieldName}'.", nameof(fieldName)))
        .GetValue(target);

    internal static void SetFields(object target, JsonObject fields, FieldContext ctx)
    {
        foreach (var (name, value) in fields)
        {
            var field = FindField(target.GetType(), name)
                ?? throw new ContentException(ctx.file, ctx.entry, $"{target.GetType().Name} has no editable field '{name}'");
            field.SetValue(target, Convert(value, field.FieldType, ctx with { entry = $"{ctx.entry} field \"{name}\"" }, field.GetValue(target)));
        }
    }

    /// <summary>A record given as an object starts from <paramref name="existing"/>, so members it leaves out keep their defaults.</summary>
    internal static object? Convert(JsonNode? node, Type type, FieldContext ctx, object? existing = null)
    {
        var kind = node?.GetValueKind() ?? JsonValueKind.Null;
        if (kind == JsonValueKind.Null)
        {
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null
                ? null
                : throw Fault(ctx, $"expected {Describe(type)}, got null");
        }
        type = Nullable.GetUnderlyingType(type) ?? type;

        try
        {
            if (type == typeof(string))
            {
                return kind == JsonValueKind.String ? node!.GetValue<string>() : throw Fault(ctx, $"expected text, got {kind}");
            }
            if (type == typeof(bool))
            {
                return kind is JsonValueKind.True or JsonValueKind.False ? node!.GetValue<bool>() : throw Fault(ctx, $"expected true or false, got {kind}");
            }
            if (type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double))
            {
                return Number(node!, kind, type, ctx);
            }
            if (type.IsEnum)
            {
                return Enum(node!, kind, type, ctx);
            }
            if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color))
            {
                return Vector(node!, kind, type, ctx);
            }
            if (type.IsArray)
            {
                var items = Items(node!, kind, type.GetElementType()!, ctx);
                var array = Array.CreateInstance(type.GetElementType()!, items.Count);
                for (int i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }
                return array;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in Items(node!, kind, type.GetGenericArguments()[0], ctx))
                {
                    list.Add(item);
                }
                return list;
            }
            if (typeof(DataAsset).IsAssignableFrom(type))
            {
                return ctx.library.LoadAsset(Path(node!, kind, ctx), type, ctx.file, ctx.entry);
            }
            if (type == typeof(Template))
            {
                return ctx.library.LoadTemplate(Path(node!, kind, ctx), ctx.file, ctx.entry);
            }
            if (type == typeof(Texture2D))
            {
                return ctx.library.LoadTexture(Path(node!, kind, ctx), ctx.file, ctx.entry);
            }
            if (type == typeof(Sprite))
            {
                string path = Path(node!, kind, ctx);
                _ = ctx.library.LoadTexture(path, ctx.file, ctx.entry);
                return ctx.library.LoadSprite(path);
            }
            if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            {
                return Reference(node!, kind, type, ctx);
            }
            if (!type.IsAbstract && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null) && kind == JsonValueKind.Object)
            {
                object record = existing is not null && type.IsInstanceOfType(existing) ? existing : Activator.CreateInstance(type)!;
                SetFields(record, (JsonObject)node!, ctx);
                return record;
            }
        }
        catch (InvalidOperationException e)
        {
            throw Fault(ctx, $"expected {Describe(type)} ({e.Message})");
        }
        catch (FormatException e)
        {
            throw Fault(ctx, $"expected {Describe(type)} ({e.Message})");
        }
        throw Fault(ctx, $"expected {Describe(type)}, got {kind}");
    }

    private static object Number(JsonNode node, JsonValueKind kind, Type type, FieldContext ctx)
    {
        if (kind != JsonValueKind.Number)
        {
            throw Fault(ctx, $"expected a number, got {kind}");
        }
        if (type == typeof(int))
        {
            return node.AsValue().TryGetValue<int>(out var i) ? i : throw Fault(ctx, $"expected a whole number within range, got {node.ToJsonString()}");
        }
        if (type == typeof(long))
        {
            return node.AsValue().TryGetValue<long>(out var l) ? l : throw Fault(ctx, $"expected a whole number within range, got {node.ToJsonString()}");
        }
        double d = node.GetValue<double>();
        // A plain ternary would widen the float back to double.
        return type == typeof(float) ? (object)(float)d : d;
    }

    private static object Enum(JsonNode node, JsonValueKind kind, Type type, FieldContext ctx)
    {
        if (kind == JsonValueKind.String && System.Enum.TryParse(type, node.GetValue<string>(), ignoreCase: false, out var named) && System.Enum.IsDefined(type, named!))
        {
            return named!;
        }
        if (kind == JsonValueKind.Number && node.AsValue().TryGetValue<int>(out var number))
        {
            return System.Enum.ToObject(type, number);
        }
        throw Fault(ctx, $"expected one of {string.Join(", ", System.Enum.GetNames(type))}, got {node.ToJsonString()}");
    }

    private static object Vector(JsonNode node, JsonValueKind kind, Type type, FieldContext ctx)
    {
        if (type == typeof(Color) && kind == JsonValueKind.String)
        {
            return Color.TryParseHex(node.GetValue<string>(), out var hex) ? hex : throw Fault(ctx, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        if (kind != JsonValueKind.Array)
        {
            throw Fault(ctx, $"expected {Describe(type)}, got {kind}");
        }
        var values = ((JsonArray)node).Select(n => n?.GetValueKind() == JsonValueKind.Number ? (float)n.GetValue<double>() : throw Fault(ctx, "expected numbers")).ToArray();
        int need = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        if (type == typeof(Color) && values.Length == 3)
        {
            return new Color(values[0], values[1], values[2]);
        }
        if (type == typeof(Quaternion) && values.Length == 3)
        {
            return Rotations.Euler(values[0], values[1], values[2]);
        }
        if (values.Length != need)
        {
            throw Fault(ctx, $"expected {need} numbers, got {values.Length}");
        }
        return type == typeof(Vector2) ? new Vector2(values[0], values[1])
            : type == typeof(Vector3) ? new Vector3(values[0], values[1], values[2])
            : type == typeof(Vector4) ? new Vector4(values[0], values[1], values[2], values[3])
            : type == typeof(Color) ? new Color(values[0], values[1], values[2], values[3])
            : new Quaternion(values[0], values[1], values[2], values[3]);
    }

    private static List<object?> Items(JsonNode node, JsonValueKind kind, Type element, FieldContext ctx)
    {
        if (kind != JsonValueKind.Array)
        {
            throw Fault(ctx, $"expected an array, got {kind}");
        }
        var result = new List<object?>();
        int i = 0;
        foreach (var item in (JsonArray)node)
        {
            result.Add(Convert(item, element, ctx with { entry = $"{ctx.entry}[{i++}]" }));
        }
        return result;
    }

    private static string Path(JsonNode node, JsonValueKind kind, FieldContext ctx) =>
        kind == JsonValueKind.String ? node.GetValue<string>() : throw Fault(ctx, $"expected a content path, got {kind}");

    private static object Reference(JsonNode node, JsonValueKind kind, Type type, FieldContext ctx)
    {
        string reference = kind == JsonValueKind.String ? node.GetValue<string>() : throw Fault(ctx, $"expected an object reference, got {kind}");
        SceneObject target;
        if (reference.EndsWith(".json", StringComparison.Ordinal))
        {
            target = ctx.library.LoadTemplate(reference, ctx.file, ctx.entry).prototype;
        }
        else
        {
            if (ctx.objects is null)
            {
                throw Fault(ctx, "object references are only possible inside scenes and templates");
            }
            target = ctx.objects.FindObject(reference, out var problem) ?? throw Fault(ctx, $"dangling reference: {problem}");
        }
        if (type == typeof(SceneObject))
        {
            return target;
        }
        if (type == typeof(Transform))
        {
            return target.transform;
        }
        return target.GetComponent(type) ?? throw Fault(ctx, $"dangling reference: '{reference}' has no {type.Name}");
    }

    private static ContentException Fault(FieldContext ctx, string problem) => new(ctx.file, ctx.entry, problem);

    private static string Describe(Type type) => type.IsArray ? $"an array of {type.GetElementType()!.Name}" : type.Name;
}
