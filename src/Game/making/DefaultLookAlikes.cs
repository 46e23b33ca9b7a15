using System.Collections.Concurrent;
using Authoring;

namespace making;

/// <summary>
/// The look-alike cards a new picture starts with: star and cloud as usual, the next shipped stencils in place of
/// any whose opening is too alike the picture's or another card's, so the strip never shows two of one shape.
/// </summary>
public static class DefaultLookAlikes
{
    public static readonly IReadOnlyList<string> Usual = ["star", "cloud"];

    // The shipped stencils' grids, read once each, on first need.
    private static readonly ConcurrentDictionary<string, float[]?> s_grids = new();

    public static IReadOnlyList<Distractor> For(StencilCard own, string contentRoot)
    {
        var order = Usual.Concat(Distractor.Shipped.Except(Usual));
        var candidates = order
            .Select(name => (name, grid: s_grids.GetOrAdd(Path.Combine(contentRoot, "textures", "stencils", name + ".png"), Read)))
            .Where(c => c.grid is not null)
            .Select(c => (c.name, c.grid!));
        return [.. Outlines.Pick(Outlines.Grid(own), candidates, Usual.Count).Select(name => new Distractor(name, own: false))];
    }

    private static float[]? Read(string file)
    {
        try
        {
            var picture = Picture.Read(file);
            return Outlines.Grid(StencilCard.FromRgba(picture.rgba, picture.width, picture.height));
        }
        catch (LevelRefusal)
        {
            return null;
        }
    }
}
