using System.Reflection;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>Finds component and asset types by their short or full name in the loaded assemblies.</summary>
public static class TypeRegistry
{
    private static readonly Lock s_lock = new();
    private static Dictionary<string, List<Type>>? s_byName;
    private static int s_loads;
    private static readonly Dictionary<(string name, Type baseType), (Type? type, string? problem)> s_found = [];

    static TypeRegistry()
    {
        // Loads add types; asking the domain for its assemblies on every lookup made scene loads slow.
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Forget();
    }

    /// <summary>Makes sure an assembly's types are known even before any of its code has run.</summary>
    public static void Include(Assembly assembly)
    {
        lock (s_lock)
        {
            if (!AppDomain.CurrentDomain.GetAssemblies().Contains(assembly))
            {
                throw new ArgumentException($"{assembly.FullName} is not loaded.", nameof(assembly));
            }
            s_byName = null;
            s_found.Clear();
        }
    }

    public static Type? Find(string name, Type baseType, out string? problem)
    {
        lock (s_lock)
        {
            if (s_byName is not null && s_found.TryGetValue((name, baseType), out var known))
            {
                problem = known.problem;
                return known.type;
            }
            var type = Search(name, baseType, out problem);
            if (s_byName is not null)
            {
                s_found[(name, baseType)] = (type, problem);
            }
            return type;
        }
    }

    private static void Forget()
    {
        lock (s_lock)
        {
            s_loads++;
            s_byName = null;
            s_found.Clear();
        }
    }

    private static Type? Search(string name, Type baseType, out string? problem)
    {
        problem = null;
        var map = Map();
        if (!map.TryGetValue(name, out var candidates))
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

    private static Dictionary<string, List<Type>> Map()
    {
        lock (s_lock)
        {
            if (s_byName is not null)
            {
                return s_byName;
            }
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            int loadsBefore = s_loads;
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var asm in assemblies)
            {
                if (asm.IsDynamic || !References(asm))
                {
                    continue;
                }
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
            // An assembly loaded while the types were read leaves the map to be read again next time.
            s_byName = s_loads == loadsBefore ? map : null;
            return map;
        }
    }

    private static bool References(Assembly asm)
    {
        var platform = typeof(Component).Assembly;
        return asm == platform || asm.GetReferencedAssemblies().Any(n => n.Name == platform.GetName().Name);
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
