/*
 * Builds the table of named stencil shapes, each an Sdf that is negative inside the opening. The
 * list initializer calls the private builders once, when the type is initialized, and they
 * assemble primitives from Geo without sharing mutable state. Union merges overlapping pieces into
 * one opening, while Subtract leaves sheet standing inside it. Pieces meant to join must therefore
 * overlap, and bridges of sheet must keep their width when coordinates change.
 */
using System.Numerics;
using static StencilArt.Geo;

namespace StencilArt;

/// <summary>
/// The stencil openings, drawn in units of roughly [-1, 1] with y up. Each is later
/// centred and scaled to fit, so about 0.15 unit is the narrowest a stroke or gap may be.
/// </summary>
public static class Shapes
{
    public static readonly IReadOnlyList<(string Name, Sdf Shape)> All =
    [
        ("star", Star(0f, 0.05f, 5, 1f, 0.46f)),
        ("heart", Heart()),
        ("lightning", Polygon(-0.08f, 1f, 0.62f, 1f, 0.22f, 0.26f, 0.7f, 0.26f, -0.3f, -1.05f, -0.44f, -1.05f, -0.06f, -0.1f, -0.58f, -0.1f)),
        ("crown", Crown()),
        ("paw", Paw()),
        // Growing a thinner crescent rounds the horns so the brush reaches their ends.
        ("moon", Rotate(Grow(Crescent(0.91f, 0.91f, 0.5f), 0.09f), 42f)),
        ("note", Note()),
        ("skull", Skull()),
        ("flame", Flame()),
        ("leaf", Rotate(Leaf(), -40f)),
        ("anchor", Anchor()),
        ("letter_a", LetterA()),
        ("letter_s", LetterS()),
        ("diamond", Polygon(-0.5f, 0.55f, 0.5f, 0.55f, 0.9f, 0.12f, 0f, -0.95f, -0.9f, 0.12f)),
        ("cloud", Union(Circle(-0.55f, -0.05f, 0.38f), Circle(-0.05f, 0.22f, 0.5f), Circle(0.5f, 0.02f, 0.4f), Box(0f, -0.27f, 0.85f, 0.25f, 0.25f))),
        ("fish", Fish()),
        ("tree", Tree()),
        ("bell", Bell()),
    ];

    /// <summary>
    /// The sides run from the bottom point to where they touch each lobe, so straight edge meets
    /// curve without a corner. The lobes reach x = 0.02 past the centre line (-0.5 + 0.52), which
    /// joins them at the middle.
    /// </summary>
    private static Sdf Heart()
    {
        var bottom = new Vector2(0f, -1f);
        var left = new Vector2(-0.5f, 0.3f);
        var right = new Vector2(0.5f, 0.3f);
        const float R = 0.52f;
        var tl = Tangent(bottom, left, R, left: true);
        var tr = Tangent(bottom, right, R, left: false);
        return Union(
            Circle(left.X, left.Y, R),
            Circle(right.X, right.Y, R),
            Polygon(bottom.X, bottom.Y, tl.X, tl.Y, left.X, left.Y, right.X, right.Y, tr.X, tr.Y));
    }

    private static Sdf Crown()
    {
        var body = Union(
            Polygon(-0.85f, -0.55f, 0.85f, -0.55f, 0.95f, 0.45f, 0.45f, -0.05f, 0f, 0.6f, -0.45f, -0.05f, -0.95f, 0.45f),
            Circle(-0.95f, 0.5f, 0.14f),
            Circle(0f, 0.66f, 0.14f),
            Circle(0.95f, 0.5f, 0.14f));
        // Jewels stay as sheet islands.
        return Subtract(body, Circle(-0.45f, -0.3f, 0.1f), Circle(0f, -0.3f, 0.1f), Circle(0.45f, -0.3f, 0.1f));
    }

    private static Sdf Paw() => Union(
        Ellipse(0f, -0.42f, 0.52f, 0.42f),
        Ellipse(-0.88f, 0.05f, 0.2f, 0.27f, 30f),
        Ellipse(-0.33f, 0.55f, 0.21f, 0.28f, 10f),
        Ellipse(0.33f, 0.55f, 0.21f, 0.28f, -10f),
        Ellipse(0.88f, 0.05f, 0.2f, 0.27f, -30f));

    /// <summary>
    /// Box takes half extents: the right stem's outer edge is 0.75 + 0.08 = 0.83, matching the
    /// beam's right end, and the left one matches at -0.38.
    /// </summary>
    private static Sdf Note() => Union(
        Ellipse(-0.5f, -0.62f, 0.3f, 0.21f, 25f),
        Ellipse(0.55f, -0.42f, 0.3f, 0.21f, 25f),
        Box(-0.3f, 0.12f, 0.08f, 0.72f),
        Box(0.75f, 0.3f, 0.08f, 0.72f),
        Polygon(-0.38f, 0.55f, 0.83f, 0.75f, 0.83f, 1.02f, -0.38f, 0.82f));

    /// <summary>
    /// The tooth slots run down to y = -0.9, past the jaw's bottom at -0.87, so they open
    /// downwards. The sheet between them is removed from the opening, leaving a middle tooth 0.17
    /// wide.
    /// </summary>
    private static Sdf Skull()
    {
        var head = Union(Circle(0f, 0.22f, 0.78f), Box(0f, -0.55f, 0.46f, 0.32f, 0.12f));
        return Subtract(
            head,
            Circle(-0.33f, 0.12f, 0.21f),
            Circle(0.33f, 0.12f, 0.21f),
            Polygon(0f, -0.12f, -0.13f, -0.37f, 0.13f, -0.37f),
            Box(-0.16f, -0.76f, 0.075f, 0.14f),
            Box(0.16f, -0.76f, 0.075f, 0.14f));
    }

    /// <summary>
    /// The tip must lie outside the circle, since tangents from a point inside it do not exist.
    /// Ending the sides at the tangent points makes them flow into the round end.
    /// </summary>
    private static Sdf Teardrop(float cx, float cy, float r, float tipX, float tipY)
    {
        var tip = new Vector2(tipX, tipY);
        var c = new Vector2(cx, cy);
        var a = Tangent(tip, c, r, left: true);
        var b = Tangent(tip, c, r, left: false);
        return Union(Circle(cx, cy, r), Polygon(tip.X, tip.Y, a.X, a.Y, cx, cy, b.X, b.Y));
    }

    private static Sdf Flame()
    {
        var outer = Union(
            Circle(0f, -0.4f, 0.6f),
            Lens(0.02f, 0.1f, 1f, 2.1f, -5f),
            Lens(-0.45f, 0f, 0.5f, 1.4f, 18f),
            Lens(0.45f, -0.08f, 0.46f, 1.2f, -20f));
        // The drop lies wholly inside the base circle, whose top is y = 0.2, so it stays enclosed.
        return Subtract(outer, Teardrop(0f, -0.45f, 0.22f, -0.02f, 0.15f));
    }

    private static Sdf Leaf()
    {
        var blade = Intersect(Circle(-0.55f, 0f, 1f), Circle(0.55f, 0f, 1f));
        var withStem = Union(blade, Capsule(0f, -0.75f, 0f, -1.15f, 0.08f));
        // The vein ends at y = -0.57 and the stem starts at -0.67, so the cut does not split the
        // stem from the blade.
        return Subtract(withStem, Capsule(0f, -0.5f, 0f, 0.55f, 0.07f));
    }

    private static Sdf Anchor()
    {
        const float R = 0.7f, Cy = -0.1f, W = 0.1f;
        var parts = new List<Sdf>
        {
            Ring(0f, 0.82f, 0.2f, 0.09f),
            Box(0f, -0.05f, W, 0.75f),
            Capsule(-0.42f, 0.28f, 0.42f, 0.28f, W),
            Arc(0f, Cy, R, W, 200f, 340f),
        };
        foreach (float deg in new[] { 340f, 200f })
        {
            float a = deg * MathF.PI / 180f;
            var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Fluke points along the arc, away from the bottom.
            var along = deg > 270f ? new Vector2(-radial.Y, radial.X) : new Vector2(radial.Y, -radial.X);
            var end = new Vector2(0f, Cy) + (radial * R);
            var tip = end + (along * 0.34f);
            // The base sits 0.02 back along the arc so the fluke overlaps the stroke.
            var b1 = end - (along * 0.02f) + (radial * 0.24f);
            var b2 = end - (along * 0.02f) - (radial * 0.24f);
            parts.Add(Polygon(tip.X, tip.Y, b1.X, b1.Y, b2.X, b2.Y));
        }

        return Union([.. parts]);
    }

    /// <summary>
    /// Inner and outer leg edges share one slope, 0.31 across per unit up, so each leg stays 0.35
    /// wide. Moving one corner alone makes it taper.
    /// </summary>
    private static Sdf LetterA() => Subtract(
        Polygon(-0.8f, -1f, -0.45f, -1f, -0.326f, -0.6f, 0.326f, -0.6f, 0.45f, -1f, 0.8f, -1f, 0.18f, 1f, -0.18f, 1f),
        Polygon(-0.233f, -0.3f, 0.233f, -0.3f, 0f, 0.45f));

    private static Sdf LetterS()
    {
        const float R = 0.42f, W = 0.17f, Cy = 0.46f;
        float a = 250f * MathF.PI / 180f;
        // The spine joins the two bowls diagonally, meeting each arc end with a round cap.
        var upperEnd = new Vector2(R * MathF.Cos(a), Cy + (R * MathF.Sin(a)));
        // The lower bowl is the upper one turned half a circle about the origin: 25 + 180 = 205
        // and 250 - 180 = 70. Its inner end is therefore the negated upperEnd, about (0.14,
        // -0.07).
        return Union(
            Arc(0f, Cy, R, W, 25f, 250f),
            Arc(0f, -Cy, R, W, 205f, 70f),
            Capsule(upperEnd.X, upperEnd.Y, -upperEnd.X, -upperEnd.Y, W));
    }

    private static Sdf Fish() => Subtract(
        Union(Ellipse(-0.15f, 0f, 0.7f, 0.46f), Polygon(0.35f, 0f, 0.98f, 0.5f, 0.82f, 0f, 0.98f, -0.5f)),
        Circle(-0.52f, 0.1f, 0.09f));

    /// <summary>
    /// Each tier's apex lies above the base of the tier over it, 0.65 against 0.35 for the second,
    /// so the tree is one opening.
    /// </summary>
    private static Sdf Tree() => Union(
        Polygon(0f, 1f, -0.45f, 0.35f, 0.45f, 0.35f),
        Polygon(0f, 0.65f, -0.62f, -0.05f, 0.62f, -0.05f),
        Polygon(0f, 0.25f, -0.8f, -0.5f, 0.8f, -0.5f),
        Box(0f, -0.7f, 0.15f, 0.25f));

    /// <summary>
    /// The dome's radius equals the half width of the body's top edge, 0.45 at y = 0.28, so the
    /// outline has no step there.
    /// </summary>
    private static Sdf Bell() => Union(
        Circle(0f, 0.28f, 0.45f),
        Polygon(-0.45f, 0.28f, 0.45f, 0.28f, 0.58f, -0.4f, 0.82f, -0.6f, -0.82f, -0.6f, -0.58f, -0.4f),
        Box(0f, -0.62f, 0.9f, 0.1f, 0.08f),
        Circle(0f, -0.78f, 0.16f),
        Circle(0f, 0.8f, 0.12f));
}
