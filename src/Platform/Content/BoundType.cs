using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Platform.Content;

/// <summary>What content binding reads of one registered type: its editable fields, how to make one, its public operations.</summary>
internal sealed class BoundType
{
    private const BindingFlags DeclaredFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Lazy<Dictionary<string, FieldInfo>> _fields;
    private readonly Func<string, MethodInfo?> _operation;

    private BoundType(Type type, Func<object>? create, bool publicConstructor, Lazy<Dictionary<string, FieldInfo>> fields, Func<string, MethodInfo?> operation)
    {
        this.type = type;
        this.create = create;
        this.publicConstructor = publicConstructor;
        _fields = fields;
        _operation = operation;
    }

    public Type type { get; }

    /// <summary>Makes one through its constructor without arguments, public or not; none for abstract types and types without one.</summary>
    public Func<object>? create { get; }

    /// <summary>Whether it can be made without arguments by anyone: a record content gives as an object needs that.</summary>
    public bool publicConstructor { get; }

    public static BoundType Of<[DynamicallyAccessedMembers(TypeRegistry.BoundMembers)] T>()
    {
        var type = typeof(T);
        bool creatable = !type.IsAbstract && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);
        return new BoundType(
            type,
            creatable ? static () => Activator.CreateInstance(typeof(T), nonPublic: true)! : null,
            !type.IsAbstract && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null),
            new Lazy<Dictionary<string, FieldInfo>>(static () => typeof(T).GetFields(DeclaredFields).Where(IsEditable).ToDictionary(f => f.Name, StringComparer.Ordinal)),
            static name => typeof(T).GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes));
    }

    /// <summary>Public fields are editable, and non-public ones marked <see cref="EditableAttribute"/>; never read-only ones.</summary>
    public static bool IsEditable(FieldInfo field) =>
        !field.IsStatic && !field.IsInitOnly && (field.IsPublic || field.IsDefined(typeof(EditableAttribute)));

    /// <summary>The editable field declared on this very type (base classes are bound types of their own).</summary>
    public FieldInfo? DeclaredField(string name) => _fields.Value.GetValueOrDefault(name);

    /// <summary>A public operation without arguments of that name, its own or inherited.</summary>
    public MethodInfo? Operation(string name) => _operation(name);
}
