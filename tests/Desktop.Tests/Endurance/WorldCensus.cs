using System.Reflection;
using Platform;
using Platform.Content;

namespace Desktop.Tests.Endurance;

/// <summary>
/// What a level leaves behind: subscribed handlers (on statics, on the objects statics hold, on the host and on
/// the shared data assets), live scene objects and components. Two moments of the same level should agree.
/// </summary>
public sealed record WorldCensus(IReadOnlyDictionary<string, int> handlers, int objects, int components)
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Instances = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public int handlerTotal => handlers.Values.Sum();

    public static WorldCensus Take(GameHost host)
    {
        var handlers = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var assemblies = new[] { typeof(GameManager).Assembly, typeof(GameHost).Assembly };
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters && !t.Name.StartsWith('<')))
        {
            // Compiler-made fields cache one delegate each; they are no handler lists.
            foreach (var field in type.GetFields(Statics).Where(f => !f.Name.StartsWith('<')))
            {
                object? value;
                try
                {
                    value = field.GetValue(null);
                }
                catch (TargetInvocationException)
                {
                    continue;
                }
                if (value is Delegate d)
                {
                    handlers[$"{type.Name}.{field.Name}"] = d.GetInvocationList().Length;
                }
                else if (value is not null && assemblies.Contains(value.GetType().Assembly))
                {
                    CountInstance($"{type.Name}.{field.Name}", value, handlers);
                }
            }
        }
        CountInstance("host", host, handlers);
        CountInstance("scenes", host.scenes, handlers);
        CountInstance("ui", host.ui, handlers);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(host.content.root, "assets"), "*.json", SearchOption.AllDirectories))
        {
            string path = Path.GetRelativePath(host.content.root, file).Replace('\\', '/');
            CountInstance(path, host.content.LoadAsset(path), handlers);
        }
        return new WorldCensus(handlers, host.scenes.AllObjects().Count(), host.componentCount);
    }

    private static void CountInstance(string owner, object target, SortedDictionary<string, int> into)
    {
        for (var type = target.GetType(); type is not null && type != typeof(object) && type != typeof(DataAsset); type = type.BaseType)
        {
            foreach (var field in type.GetFields(Instances | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    into[$"{owner}.{field.Name}"] = (field.GetValue(target) as Delegate)?.GetInvocationList().Length ?? 0;
                }
            }
        }
    }

    /// <summary>The entries in which the later census differs, for a readable failure.</summary>
    public string DifferenceTo(WorldCensus later)
    {
        var lines = new List<string>();
        if (later.objects != objects)
        {
            lines.Add($"scene objects {objects} -> {later.objects}");
        }
        if (later.components != components)
        {
            lines.Add($"components {components} -> {later.components}");
        }
        foreach (var key in handlers.Keys.Union(later.handlers.Keys))
        {
            int before = handlers.GetValueOrDefault(key);
            int after = later.handlers.GetValueOrDefault(key);
            if (before != after)
            {
                lines.Add($"{key} handlers {before} -> {after}");
            }
        }
        return string.Join("; ", lines);
    }
}
