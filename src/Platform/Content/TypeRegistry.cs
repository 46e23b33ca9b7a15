using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// The types content may name or hold, each added by the generated type list of its assembly
/// (<c>ContentBinding.&lt;Assembly&gt;Types.AddTo</c>; the platform's own always among them). Adding a type keeps
/// what binding reads of it, so the lookups work in a trimmed or ahead-of-time compiled game as in any other.
/// Components and data assets are found by their short or full name.
/// </summary>
public sealed class TypeRegistry
{
    /// <summary>What content binding reads of a type: its fields, its constructors and its public operations (click bindings).</summary>
    public const DynamicallyAccessedMemberTypes BoundMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.PublicMethods;

    private readonly Lock _lock = new();
    private readonly Dictionary<Type, BoundType> _bound = [];
    private readonly Dictionary<Type, Func<int, Array>> _arrays = [];
    private readonly Dictionary<Type, Func<IList>> _lists = [];
    private readonly Dictionary<(string name, Type baseType), (Type? type, string? problem)> _found = [];
    private readonly bool _complete;
    private Dictionary<string, List<Type>>? _byName;

    /// <summary>A registry of the platform's types and those each of <paramref name="typeSets"/> adds.</summary>
    public TypeRegistry(params IEnumerable<Action<TypeRegistry>> typeSets)
    {
        ContentBinding.PlatformTypes.AddTo(this);
        foreach (var set in typeSets)
        {
            set(this);
        }
        _complete = true;
    }

    public IReadOnlyCollection<Type> types => _bound.Keys;

    /// <summary>Adds a type content may name or hold; only while the registry is being made.</summary>
    public void Add<[DynamicallyAccessedMembers(BoundMembers)] T>()
    {
        Open();
        _bound.TryAdd(typeof(T), BoundType.Of<T>());
    }

    /// <summary>Lets content give arrays of <typeparamref name="T"/>.</summary>
    public void AddArray<T>()
    {
        Open();
        _arrays.TryAdd(typeof(T), static n => new T[n]);
    }

    /// <summary>Lets content give lists of <typeparamref name="T"/>.</summary>
    public void AddList<T>()
    {
        Open();
        _lists.TryAdd(typeof(T), static () => new List<T>());
    }

    internal BoundType? Bound(Type type) => _bound.GetValueOrDefault(type);

    internal Array? NewArray(Type element, int length) => _arrays.TryGetValue(element, out var make) ? make(length) : null;

    internal IList? NewList(Type element) => _lists.TryGetValue(element, out var make) ? make() : null;

    public Type? Find(string name, Type baseType, out string? problem)
    {
        lock (_lock)
        {
            if (_found.TryGetValue((name, baseType), out var known))
            {
                problem = known.problem;
                return known.type;
            }
            var type = Search(name, baseType, out problem);
            _found[(name, baseType)] = (type, problem);
            return type;
        }
    }

    private void Open()
    {
        if (_complete)
        {
            throw new InvalidOperationException("Content types are added while the registry is made, not after.");
        }
    }

    private Type? Search(string name, Type baseType, out string? problem)
    {
        problem = null;
        _byName ??= Map();
        if (!_byName.TryGetValue(name, out var candidates))
        {
            problem = $"unknown type '{name}'";
            return null;
        }
        var matching = candidates.Where(baseType.IsAssignableFrom).Distinct().ToList();
        if (matching.Count == 0)
        {
            problem = $"'{name}' is not a {(baseType == typeof(Component) ? "component" : "data asset")} type";
            return null;
        }
        if (matching.Count > 1)
        {
            problem = $"type name '{name}' is ambiguous ({string.Join(", ", matching.Select(t => t.FullName))}); use the full name";
            return null;
        }
        return matching[0];
    }

    private Dictionary<string, List<Type>> Map()
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var t in _bound.Keys)
        {
            if (t.IsAbstract || !(typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)))
            {
                continue;
            }
            Add(map, t.Name, t);
            if (t.FullName is { } full && full != t.Name)
            {
                Add(map, full, t);
            }
        }
        return map;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = [];
        }
        list.Add(t);
    }
}
