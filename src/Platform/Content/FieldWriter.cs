using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Content;

internal readonly record struct FieldContext(ContentLibrary library, string file, EntryName entry, ObjectBuilder? objects);

/// <summary>Sets editable fields from content values, converting each to the field's type.</summary>
public static class FieldWriter
{
    /// <summary>The editable field of that exact name on a registered type, searching its base classes too.</summary>
    internal static FieldInfo? FindField(TypeRegistry types, Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (types.Bound(t)?.DeclaredField(name) is { } f)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>Sets a field by name as content would; for tests and tools that play the editor's part.</summary>
    [RequiresUnreferencedCode("Reads the fields of any type; the game itself binds through its type registry.")]
    public static void Set(object target, string fieldName, object? value) => Field(target, fieldName).SetValue(target, value);

    [RequiresUnreferencedCode("Reads the fields of any type; the game itself binds through its type registry.")]
    public static object? Get(object target, string fieldName) => Field(target, fieldName).GetValue(target);

    [RequiresUnreferencedCode("Reads the fields of any type; the game itself binds through its type registry.")]
    private static FieldInfo Field(object target, string fieldName)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = target.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.GetField(fieldName, declared) is { } f && BoundType.IsEditable(f))
            {
                return f;
            }
        }
        throw new ArgumentException($"{target.GetType().Name} has no editable field '{fieldName}'.", nameof(fieldName));
    }

    internal static void SetFields(object target, JsonObject fields, FieldContext ctx)
    {
        if (ctx.library.types.Bound(target.GetType()) is null)
        {
            throw Unbound(ctx, target.GetType());
        }
        foreach (var (name, value) in fields)
        {
            var field = FindField(ctx.library.types, target.GetType(), name)
                ?? throw Fault(ctx, $"{target.GetType().Name} has no editable field '{name}'");
            field.SetValue(target, Convert(value, field.FieldType, ctx with { entry = ctx.entry.Field(name) }, field.GetValue(target)));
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
                var element = type.GetElementType()!;
                var items = Items(node!, kind, element, ctx);
                var array = ctx.library.types.NewArray(element, items.Count) ?? throw Unbound(ctx, type);
                for (int i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }
                return array;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = ctx.library.types.NewList(type.GetGenericArguments()[0]) ?? throw Unbound(ctx, type);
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
            if (kind == JsonValueKind.Object && !type.IsAbstract
                && (ctx.library.types.Bound(type) ?? throw Unbound(ctx, type)) is { publicConstructor: true, create: { } create })
            {
                object record = existing is not null && type.IsInstanceOfType(existing) ? existing : create();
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
        var numbers = (JsonArray)node;
        foreach (var n in numbers)
        {
            if (n?.GetValueKind() != JsonValueKind.Number)
            {
                throw Fault(ctx, "expected numbers");
            }
        }
        int need = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        if (type == typeof(Color) && numbers.Count == 3)
        {
            return new Color(At(numbers, 0), At(numbers, 1), At(numbers, 2));
        }
        if (type == typeof(Quaternion) && numbers.Count == 3)
        {
            return Rotations.Euler(At(numbers, 0), At(numbers, 1), At(numbers, 2));
        }
        if (numbers.Count != need)
        {
            throw Fault(ctx, $"expected {need} numbers, got {numbers.Count}");
        }
        return type == typeof(Vector2) ? new Vector2(At(numbers, 0), At(numbers, 1))
            : type == typeof(Vector3) ? new Vector3(At(numbers, 0), At(numbers, 1), At(numbers, 2))
            : type == typeof(Vector4) ? new Vector4(At(numbers, 0), At(numbers, 1), At(numbers, 2), At(numbers, 3))
            : type == typeof(Color) ? new Color(At(numbers, 0), At(numbers, 1), At(numbers, 2), At(numbers, 3))
            : new Quaternion(At(numbers, 0), At(numbers, 1), At(numbers, 2), At(numbers, 3));
    }

    private static float At(JsonArray numbers, int i) => (float)numbers[i]!.GetValue<double>();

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
            result.Add(Convert(item, element, ctx with { entry = ctx.entry.Item(i++) }));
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

    private static ContentException Fault(FieldContext ctx, string problem) => new(ctx.file, ctx.entry.ToString(), problem);

    private static ContentException Unbound(FieldContext ctx, Type type) =>
        Fault(ctx, $"{Describe(type)} is not among the content types (its assembly's type list was not given to the registry)");

    private static string Describe(Type type) => type.IsArray ? $"an array of {type.GetElementType()!.Name}" : type.Name;
}
