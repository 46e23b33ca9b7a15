using System.Reflection;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// Finds component and asset types by their short or full name in the assemblies a host names (the platform's
/// own always among them). The names are read once, at the first lookup.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Lock _lock = new();
    private readonly Assembly[] _assemblies;
    private readonly Dictionary<(string name, Type baseType), (Type? type, string? problem)> _found = [];
    private Dictionary<string, List<Type>>? _byName;

    public TypeRegistry(params IEnumerable<Assembly> assemblies) =>
        _assemblies = [.. assemblies.Prepend(typeof(Component).Assembly).Distinct()];

    public IReadOnlyList<Assembly> assemblies => _assemblies;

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
        foreach (var asm in _assemblies)
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }
            foreach (var t in types)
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
