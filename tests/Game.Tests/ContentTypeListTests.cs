/*
 * Holds the type registry to the assemblies it serves. One test walks an assembly by reflection,
 * keeps the concrete component and data asset types and looks them up by full name in a registry
 * filled from the game's list; the other checks that a finished registry refuses additions.
 */
using System.Reflection;
using Platform.Content;
using Platform.Scenes;

namespace Game.Tests;

/// <summary>The generated type lists name every type the game's content may name, so nothing is found only by a scan.</summary>
public sealed class ContentTypeListTests
{
    public static TheoryData<string> Assemblies => ["Platform", "Game"];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_concrete_component_and_data_asset_type_is_found_by_its_full_name(string assemblyName)
    {
        var registry = new TypeRegistry(ContentBinding.GameTypes.AddTo);
        var assembly = Assembly.Load(assemblyName);
        var contentTypes = assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition && (typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)))
            .ToList();

        // An empty list would let the loop below pass without checking a single type.
        Assert.NotEmpty(contentTypes);
        foreach (var type in contentTypes)
        {
            // Find is told which base the name must have, so the base is worked out from the type
            // first.
            var baseType = typeof(Component).IsAssignableFrom(type) ? typeof(Component) : typeof(DataAsset);
            Assert.Equal(type, registry.Find(type.FullName!, baseType, out var problem));
            Assert.Null(problem);
        }
    }

    [Fact]
    public void The_registry_takes_no_types_once_made()
    {
        var registry = new TypeRegistry();

        Assert.Throws<InvalidOperationException>(registry.Add<engine.coin.CoinsData>);
    }
}
