using System.Globalization;
using Platform.Rendering;

namespace Authoring;

/// <summary>
/// Whether a stencil card makes a level that can be played: a real shape, enough opening to paint and to reach
/// the win, the opening within the place's safe zone. Each problem says what is wrong and how to put it right.
/// </summary>
public static class Playability
{
    /// <summary>A picture whose shape covers this much of it is a solid card, not a shape.</summary>
    public const float SolidShare = 0.97f;

    /// <summary>Least share of the card that must be open to be worth painting.</summary>
    public const float MinOpenShare = 0.03f;

    /// <summary>Sheet every open texel keeps between it and the card's edge, as the shipped stencils do.</summary>
    public const int SafeMargin = 40;

    /// <summary>Problems of a freshly cut picture, the cut's own ones first.</summary>
    public static IReadOnlyList<string> Check(CutResult cut, CutSettings settings)
    {
        if (cut.shapeShare >= SolidShare)
        {
            return [cut.usedTransparency
                ? "The picture has almost no transparent part, so the card would be solid. Switch invert, or pick a picture with a transparent background."
                : $"The whole picture counts as the shape, so the card would be solid. Switch invert or move the threshold {(settings.invert ? "up" : "down")} until only the shape is picked out."];
        }
        if (cut.card.openCount == 0)
        {
            return [cut.usedTransparency
                ? "No shape was found: the picture is all transparent. Switch invert, or pick a picture with an opaque shape."
                : $"No shape was found at this threshold. Move the threshold {(settings.invert ? "down" : "up")}, switch invert, or pick a picture with a clear shape."];
        }
        return Check(cut.card);
    }

    /// <summary>Problems of a card, however it was made (cut here or brought in a pack).</summary>
    public static IReadOnlyList<string> Check(StencilCard card)
    {
        int open = card.openCount;
        if (open == 0)
        {
            return ["The stencil has no opening at all: there is nothing to paint. Cut it again from a picture with a clear shape."];
        }
        var problems = new List<string>();
        float share = open / (float)(StencilCard.Size * StencilCard.Size);
        if (share < MinOpenShare)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"The shape is too small or thin to paint: {share * 100:0.#}% of the card is open, at least {MinOpenShare * 100:0}% is needed. Move the threshold to make it bolder, or pick a picture with a bigger shape."));
        }
        if (ReachesEdge(card))
        {
            problems.Add($"The opening comes within {SafeMargin} texels of the card's edge, outside the safe zone of the place. Switch invert if the background was taken for the shape, or pick a picture with room around the shape.");
        }
        if (problems.Count == 0 && !WinReachable(card, out int reachable, out int needed))
        {
            problems.Add($"Painting the whole opening would still not win ({reachable} of the {needed} paint pixels the win needs): its parts are too fine for the board. Move the threshold to make the shape bolder, or pick a picture with a bigger shape.");
        }
        return problems;
    }

    private static bool ReachesEdge(StencilCard card)
    {
        const int N = StencilCard.Size;
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                if ((x < SafeMargin || y < SafeMargin || x >= N - SafeMargin || y >= N - SafeMargin) && card.IsOpen(x, y))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Counts, with the game's own arithmetic, the paint pixels the placed stencil lets through, against what the
    /// win rule asks for (coverage of 80 percent of its scaled opening count).
    /// </summary>
    public static bool WinReachable(StencilCard card, out int reachable, out int needed) =>
        WinReachable(ToTexture(card), OwnLevelTemplate.Place, out reachable, out needed);

    /// <summary>The same count for a stencil texture (rows bottom first) placed at <paramref name="place"/>.</summary>
    public static bool WinReachable(Texture2D texture, System.Numerics.Vector3 place, out int reachable, out int needed)
    {
        int freePixels = OpeningCount.Of(texture);
        // The win compares progress * 100 / (free * 4) with 80: progress of 3.2 × free.
        needed = (int)MathF.Ceiling(3.2f * freePixels);
        reachable = 0;
        float c = BoardGeometry.Correction(place.X);
        int n = StencilCard.Size;
        var rows = new int[LevelGeometry.PaintRows];
        for (int r = 0; r < rows.Length; r++)
        {
            float v = BoardGeometry.Row(r, LevelGeometry.RowsPerUnit, LevelGeometry.PlacedScale, place.Z, n);
            rows[r] = v > 0f && v < n ? (int)v : -1;
        }
        for (int col = 0; col < LevelGeometry.PaintColumns; col++)
        {
            float u = BoardGeometry.Column(col, 4.35f, LevelGeometry.PlacedScale, place.X, c, n);
            if (!(u > 0f && u < n))
            {
                continue;
            }
            foreach (int v in rows)
            {
                if (v >= 0 && texture.pixels[((v * n) + (int)u) * 4 + 3] < 128)
                {
                    reachable++;
                }
            }
        }
        return freePixels > 0 && reachable >= needed;
    }

    /// <summary>The card as the game's texture: rows bottom first.</summary>
    public static Texture2D ToTexture(StencilCard card)
    {
        const int N = StencilCard.Size;
        var rgba = card.ToRgba();
        var texture = new Texture2D(N, N, mipChain: false) { name = "stencil" };
        for (int y = 0; y < N; y++)
        {
            Buffer.BlockCopy(rgba, (N - 1 - y) * N * 4, texture.pixels, y * N * 4, N * 4);
        }
        texture.MarkChanged(new TexelRect(0, 0, N, N));
        texture.Apply();
        return texture;
    }
}
