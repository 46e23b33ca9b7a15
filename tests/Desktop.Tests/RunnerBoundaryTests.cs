using System.Reflection;
using System.Reflection.Emit;
using Desktop.Window;
using Platform.Cameras;
using Runner;
using Runner.Bot;

namespace Desktop.Tests;

/// <summary>
/// The runner loads without the window's native library, and the bot plays from the screen alone: it reaches
/// for no reflection and none of the game's state keepers.
/// </summary>
public sealed class RunnerBoundaryTests
{
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void The_runner_and_the_assemblies_it_loads_reference_no_Raylib()
    {
        Assert.Contains(typeof(WindowDriver).Assembly.GetReferencedAssemblies(), n => n.Name == "Raylib-cs");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<Assembly>([typeof(GameLoop).Assembly]);
        while (pending.TryDequeue(out var assembly))
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                Assert.False(reference.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase), $"{assembly.GetName().Name} references {reference.Name}");
                // The game's own assemblies sit beside the tests; the framework's are not ours to look through.
                if (seen.Add(reference.Name) && File.Exists(Path.Combine(AppContext.BaseDirectory, reference.Name + ".dll")))
                {
                    pending.Enqueue(Assembly.Load(reference));
                }
            }
        }
        Assert.Contains("Platform", seen);
        Assert.Contains("Game", seen);
    }

    [Fact]
    public void The_bot_uses_no_reflection_and_reads_no_game_state_behind_the_screen()
    {
        var stateKeepers = new[] { typeof(main.Masks), typeof(GameManager), typeof(input.ControllerInputs), typeof(Platform.Content.FieldWriter) };
        var game = typeof(GameManager).Assembly;
        var touched = new HashSet<MemberInfo>();
        var faults = new List<string>();
        foreach (var type in typeof(BotPlayer).Assembly.GetTypes().Where(t => t.Namespace == "Runner.Bot"))
        {
            var methods = type.GetMethods(AllDeclared).Cast<MethodBase>().Concat(type.GetConstructors(AllDeclared));
            foreach (var method in methods)
            {
                foreach (var member in Touched(method))
                {
                    touched.Add(member);
                    var owner = member.DeclaringType;
                    var typesNamed = member is MethodInfo { IsGenericMethod: true } generic ? generic.GetGenericArguments() : [];
                    string? why = owner?.Namespace?.StartsWith("System.Reflection", StringComparison.Ordinal) == true ? "reflection"
                        : owner == typeof(Type) && member.Name.StartsWith("Get", StringComparison.Ordinal) && member.Name != "GetTypeFromHandle" ? "reflection"
                        : stateKeepers.Contains(owner) || typesNamed.Any(stateKeepers.Contains) ? "a game state keeper"
                        : owner?.Assembly == game && IsStatic(member) ? "the game's static state"
                        : null;
                    if (why is not null)
                    {
                        faults.Add($"{type.Name}.{method.Name} uses {why}: {owner?.Name}.{member.Name}");
                    }
                }
            }
        }

        Assert.Contains(touched, m => m.DeclaringType == typeof(MainCamera) && m.Name == nameof(MainCamera.WorldToScreenPoint));
        Assert.True(faults.Count == 0, string.Join('\n', faults.Distinct()));
    }

    private const BindingFlags AllDeclared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo f => f.IsStatic,
        MethodBase m => m.IsStatic,
        _ => false,
    };

    /// <summary>The fields, methods and types a method's code names.</summary>
    private static IEnumerable<MemberInfo> Touched(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            yield break;
        }
        var typeArguments = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            bool twoBytes = il[i] == 0xFE;
            var op = s_opCodes[twoBytes ? unchecked((short)(0xFE00 | il[i + 1])) : il[i]];
            i += twoBytes ? 2 : 1;
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok or OperandType.InlineType)
            {
                yield return method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArguments, methodArguments)!;
            }
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, i)),
                _ => 4,
            };
        }
    }
}
