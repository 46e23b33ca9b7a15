namespace Authoring;

/// <summary>
/// How alike two stencils' openings look at a glance: each is reduced to a coarse grid of how much of every cell is
/// open, and the grids are compared as shared over joint coverage (0 unlike, 1 the same).
/// </summary>
public static class Outlines
{
    private const int Cells = 32;

    /// <summary>Openings this alike read as one shape in the strip: the catalogue's look-alikes stay well under it.</summary>
    public const float TooAlike = 0.75f;

    public static float[] Grid(StencilCard card)
    {
        const int side = StencilCard.Size / Cells;
        var grid = new float[Cells * Cells];
        for (int y = 0; y < StencilCard.Size; y++)
        {
            for (int x = 0; x < StencilCard.Size; x++)
            {
                grid[((y / side) * Cells) + (x / side)] += card.coverage[(y * StencilCard.Size) + x];
            }
        }
        for (int i = 0; i < grid.Length; i++)
        {
            grid[i] /= side * side;
        }
        return grid;
    }

    public static float Likeness(float[] a, float[] b)
    {
        float shared = 0f;
        float joint = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            shared += MathF.Min(a[i], b[i]);
            joint += MathF.Max(a[i], b[i]);
        }
        return joint == 0f ? 0f : shared / joint;
    }

    /// <summary>
    /// The first candidates in order, up to the count, leaving out any too alike the player's own opening or one
    /// already picked.
    /// </summary>
    public static List<string> Pick(float[] own, IEnumerable<(string name, float[] grid)> candidates, int count)
    {
        var picked = new List<(string name, float[] grid)>();
        foreach (var candidate in candidates)
        {
            if (picked.Count == count)
            {
                break;
            }
            if (Likeness(own, candidate.grid) < TooAlike && picked.All(p => Likeness(p.grid, candidate.grid) < TooAlike))
            {
                picked.Add(candidate);
            }
        }
        return [.. picked.Select(p => p.name)];
    }
}
