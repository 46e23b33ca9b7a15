namespace stars;

/// <summary>
/// How many strokes a level's stencil should take: three to find its edges, and one more for every stretch of
/// brush-wide track the rest of the paint the win needs takes.
/// </summary>
public static class StrokePar
{
    private const int StrokesToFindTheEdges = 3;

    /// <summary>Paint pixels of new brush-wide track a steady stroke adds.</summary>
    private const int TrackPerStroke = 80;

    /// <param name="openingTexels">The stencil's opening, as its count of open texels.</param>
    /// <param name="brushSize">The brush's radius in paint pixels.</param>
    public static int For(int openingTexels, int brushSize)
    {
        // The win needs 80 % of four paint pixels per open texel.
        double needed = openingTexels * 4 * 0.8;
        double perStroke = (double)TrackPerStroke * Math.Max(1, 2 * brushSize);
        return StrokesToFindTheEdges + (int)Math.Ceiling(needed / perStroke);
    }
}
