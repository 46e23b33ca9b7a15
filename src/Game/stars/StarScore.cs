namespace stars;

/// <summary>The stars of one won level: one for the win, one for no wrong drop, one for finishing within the stroke par.</summary>
public readonly record struct StarScore(bool won, bool noWrongDrop, bool withinPar, int strokes, int par)
{
    public int count => (won ? 1 : 0) + (noWrongDrop ? 1 : 0) + (withinPar ? 1 : 0);

    public static StarScore Of(bool won, int wrongDrops, int strokes, int par) =>
        new(won, won && wrongDrops == 0, won && strokes <= par, strokes, par);
}
