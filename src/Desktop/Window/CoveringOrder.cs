namespace Desktop.Window;

/// <summary>How much of what lies under a layer its pixels hide.</summary>
internal enum LayerCover
{
    /// <summary>Blended: what lies under it shows through.</summary>
    None,

    /// <summary>Every pixel it draws replaces what lies under it (opaque and cut-out layers write full alpha).</summary>
    Whole,

    /// <summary>Blended, but its fully opaque pixels (the unpainted board) replace what lies under them.</summary>
    WhereOpaque,
}

/// <summary>One draw of a layer: its place in the draw order, whether it is its covering part, and its depth.</summary>
internal readonly record struct LayerDraw(int place, bool covering, double depth);

/// <summary>
/// The order that shades each pixel a later covering layer hides not at all, for the same picture as drawing every
/// layer in order. Covering parts go first, nearest first, writing depth; then every layer that is not wholly
/// covering, in order, testing depth without writing it. Each place has two depths, its covering part nearer and
/// the rest farther, both nearer than every place before it, so a layer's blended rest never lands on its own
/// covering part. A covering pixel does not depend on what lies under it, which is why drawing it early is the same.
/// </summary>
internal static class CoveringOrder
{
    /// <summary>The draws for these layers, in draw order; false (and none) when nothing covers.</summary>
    public static bool Plan(IReadOnlyList<LayerCover> layers, List<LayerDraw> draws)
    {
        draws.Clear();
        int count = layers.Count;
        bool anyWhole = false;
        for (int i = 0; i < count; i++)
        {
            anyWhole |= layers[i] == LayerCover.Whole;
        }
        if (!anyWhole)
        {
            return false;
        }
        for (int i = count - 1; i >= 0; i--)
        {
            if (layers[i] != LayerCover.None)
            {
                draws.Add(new LayerDraw(i, true, Depth(i, count, covering: true)));
            }
        }
        for (int i = 0; i < count; i++)
        {
            if (layers[i] != LayerCover.Whole)
            {
                draws.Add(new LayerDraw(i, false, Depth(i, count, covering: false)));
            }
        }
        return true;
    }

    private static double Depth(int place, int count, bool covering) =>
        1.0 - ((2.0 * place + (covering ? 2 : 1)) / (2.0 * count + 2));
}
