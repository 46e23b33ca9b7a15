/*
 * Builds a fixed table of pictures out of the distance functions in Geo, with no pixels computed
 * here. Each Composite holds an ordered array of Part values, and its Whole joins them into one
 * shape that gives the bounds of the full picture. A caller that fits Whole once with Raster.Fit,
 * and passes that same Placement to Raster.Coverage for each part, gets stencils that line up; a
 * placement fitted to a single part would centre and enlarge that part alone. The shapes are
 * closures that run only when sampled, and Raster samples them from several threads, so they must
 * not change shared state. StencilName ties a picture and part to a file name.
 */
using static StencilArt.Geo;

namespace StencilArt;

/// <summary>
/// The book's pictures, each made of parts drawn in one frame of roughly [-1, 1] with y up: every part becomes a
/// stencil of its own, placed where it lies in the whole picture, so the layers painted on one place compose it.
/// A later part may lie over an earlier one (windows on a wall); its paint covers what is under it.
/// </summary>
public static class PictureParts
{
    /// <summary>
    /// Shape is negative inside, and Raster counts a sample as covered only when the value is below
    /// zero, so a point exactly on the edge is left out. One part may hold several separate pieces
    /// that share a stencil: the Snowman's nose also carries two circles on its lower body. Name
    /// goes into StencilName unchanged, since only the picture is lower-cased there ("House" and
    /// "wall" give "house_wall"), so it must already be lower case and usable in a file name.
    /// Record equality compares Shape as a delegate, so two parts built separately from the same
    /// numbers are not equal.
    /// </summary>
    public sealed record Part(string Name, Sdf Shape);

    /// <summary>
    /// Parts runs from the bottom layer to the top, so its order is part of the picture: the Fish
    /// lists its fins before its body so that the body covers their inner ends, and the House lists
    /// its wall before the door and windows that lie on it. Swapping entries changes what stays
    /// visible even though Whole keeps the same outline. Part names must differ within one picture,
    /// because StencilName would otherwise give two parts the same file name. The array itself can
    /// still be written to and is compared by reference, so treat it as read-only after
    /// construction.
    /// </summary>
    public sealed record Composite(string Picture, Part[] Parts)
    {
        /// <summary>
        /// Takes the smallest distance of the parts, so a point is inside when at least one part
        /// contains it. In the House, (0, -0.72) gives -0.23 for the wall and -0.17 for the door,
        /// with roof and windows positive, so the result is -0.23. The House spans about 1.88 units
        /// in height but its door only 0.62, so a door fitted by itself would come out about three
        /// times too large. With no parts the union is float.MaxValue everywhere and Raster.Fit
        /// throws. Each read builds a new array and delegate, so keep the result in a local when
        /// using it repeatedly.
        /// </summary>
        public Sdf Whole => Union([.. Parts.Select(p => p.Shape)]);
    }

    // Sharp tips leave wedges the brush can't reach; a polygon grown a little keeps its shape with round corners.
    private static Sdf Soft(params float[] xy) => Grow(Polygon(xy), 0.07f);

    /// <summary>The stencil file name of a part: picture and part, lower case.</summary>
    public static string StencilName(string picture, string part) => $"{picture.ToLowerInvariant()}_{part}";

    /// <summary>
    /// Shapes must stay within -2 to 2 on both axes, as Raster.Fit looks no further for bounds.
    /// Soft adds 0.07 around its polygon, so a roof corner at x = 0.86 really reaches 0.93.
    /// Overwide pieces are trimmed by intersection: the Lighthouse stripes are bands reaching x =
    /// 1, cut to the tower's own polygon, so both polygons must change together. Positive angles
    /// turn counter-clockwise; the Planet's ring at -18 degrees has its right end lowered to about
    /// (0.95, -0.31). The Flower's petals step by 72 degrees around (0, 0.3), starting straight up
    /// at (0, 0.66). Picture names must differ even when case is ignored, or their stencil names
    /// can clash.
    /// </summary>
    public static readonly IReadOnlyList<Composite> All =
    [
        // The town.
        new("House", [
            new("wall", Box(0f, -0.42f, 0.7f, 0.53f)),
            new("roof", Union(Soft(-0.86f, 0.12f, 0.86f, 0.12f, 0f, 0.86f), Box(0.5f, 0.55f, 0.13f, 0.25f, 0.04f))),
            new("door", Union(Box(0f, -0.72f, 0.17f, 0.23f), Circle(0f, -0.5f, 0.17f))),
            new("windows", Union(Box(-0.4f, -0.2f, 0.18f, 0.17f, 0.07f), Box(0.4f, -0.2f, 0.18f, 0.17f, 0.07f), Circle(0f, 0.38f, 0.16f))),
        ]),
        new("Car", [
            new("body", Union(Box(0f, -0.25f, 0.95f, 0.25f, 0.12f), Polygon(-0.58f, -0.02f, -0.36f, 0.46f, 0.34f, 0.46f, 0.62f, -0.02f))),
            new("windows", Union(
                Soft(-0.38f, 0.1f, -0.27f, 0.32f, -0.17f, 0.32f, -0.17f, 0.1f),
                Soft(0.15f, 0.1f, 0.15f, 0.32f, 0.26f, 0.32f, 0.4f, 0.1f))),
            new("wheels", Union(Circle(-0.52f, -0.5f, 0.26f), Circle(0.52f, -0.5f, 0.26f))),
        ]),
        new("Castle", [
            new("walls", Union(Box(0f, -0.5f, 0.55f, 0.42f), Box(-0.68f, -0.35f, 0.22f, 0.57f), Box(0.68f, -0.35f, 0.22f, 0.57f))),
            new("roofs", Union(Soft(-0.92f, 0.2f, -0.44f, 0.2f, -0.68f, 0.8f), Soft(0.44f, 0.2f, 0.92f, 0.2f, 0.68f, 0.8f), Soft(-0.26f, -0.06f, 0.26f, -0.06f, 0f, 0.4f))),
            new("door", Union(Box(0f, -0.74f, 0.2f, 0.18f), Circle(0f, -0.56f, 0.2f))),
        ]),
        new("Apple", [
            new("trunk", Box(0f, -0.6f, 0.15f, 0.38f)),
            new("crown", Union(Circle(0f, 0.22f, 0.55f), Circle(-0.45f, 0.02f, 0.4f), Circle(0.45f, 0.02f, 0.4f), Circle(-0.25f, 0.55f, 0.38f), Circle(0.25f, 0.55f, 0.38f))),
            new("apples", Union(Circle(-0.42f, 0.08f, 0.13f), Circle(0.32f, 0.32f, 0.13f), Circle(0.08f, -0.12f, 0.13f), Circle(-0.12f, 0.58f, 0.13f))),
        ]),
        new("Umbrella", [
            new("canopy", Subtract(
                Intersect(Circle(0f, 0f, 0.92f), Box(0f, 0.47f, 0.95f, 0.47f)),
                Circle(-0.62f, -0.1f, 0.3f), Circle(0f, -0.1f, 0.3f), Circle(0.62f, -0.1f, 0.3f))),
            new("handle", Union(Box(0f, -0.42f, 0.09f, 0.58f), Arc(-0.22f, -0.98f, 0.22f, 0.09f, 180f, 360f))),
        ]),
        new("Snowman", [
            new("body", Union(Circle(0f, -0.5f, 0.46f), Circle(0f, 0.15f, 0.34f))),
            new("hat", Union(Box(0f, 0.5f, 0.38f, 0.08f), Box(0f, 0.76f, 0.23f, 0.24f))),
            new("nose", Union(Soft(0.02f, 0.2f, 0.02f, 0.06f, 0.42f, 0.12f), Circle(0f, -0.28f, 0.11f), Circle(0f, -0.58f, 0.11f))),
        ]),
        // The sea.
        new("Fish", [
            new("fins", Union(Soft(0.42f, 0f, 0.92f, 0.45f, 0.92f, -0.45f), Soft(-0.3f, 0.28f, 0.15f, 0.28f, 0.1f, 0.6f), Soft(-0.15f, -0.28f, 0.1f, -0.28f, 0.08f, -0.52f))),
            new("body", Ellipse(-0.12f, 0f, 0.72f, 0.44f)),
            new("eye", Union(Circle(-0.48f, 0.1f, 0.16f), Capsule(-0.08f, 0.25f, -0.08f, -0.25f, 0.08f))),
        ]),
        new("Boat", [
            new("sails", Union(Soft(-0.2f, -0.2f, -0.2f, 0.88f, -0.76f, -0.2f), Soft(0.14f, -0.2f, 0.14f, 0.72f, 0.6f, -0.2f))),
            new("hull", Soft(-0.9f, -0.32f, 0.9f, -0.32f, 0.58f, -0.72f, -0.58f, -0.72f)),
            new("waves", Union(Ellipse(-0.62f, -0.86f, 0.38f, 0.13f), Ellipse(0f, -0.86f, 0.38f, 0.13f), Ellipse(0.62f, -0.86f, 0.38f, 0.13f))),
        ]),
        new("Whale", [
            new("body", Union(Ellipse(-0.12f, -0.15f, 0.78f, 0.48f), Soft(0.45f, 0.05f, 0.92f, 0.4f, 0.82f, -0.15f, 0.92f, -0.55f, 0.45f, -0.35f))),
            new("spout", Union(Capsule(-0.3f, 0.3f, -0.3f, 0.62f, 0.09f), Circle(-0.5f, 0.72f, 0.14f), Circle(-0.1f, 0.72f, 0.14f))),
            new("eye", Union(Circle(-0.52f, -0.05f, 0.15f), Capsule(-0.76f, -0.44f, -0.3f, -0.5f, 0.08f))),
        ]),
        new("Lighthouse", [
            new("tower", Polygon(-0.36f, -0.95f, 0.36f, -0.95f, 0.22f, 0.42f, -0.22f, 0.42f)),
            new("stripes", Intersect(
                Polygon(-0.36f, -0.95f, 0.36f, -0.95f, 0.22f, 0.42f, -0.22f, 0.42f),
                Union(Box(0f, -0.5f, 1f, 0.15f), Box(0f, 0.05f, 1f, 0.15f)))),
            new("lamp", Union(Box(0f, 0.56f, 0.24f, 0.16f, 0.03f), Soft(-0.28f, 0.74f, 0.28f, 0.74f, 0f, 0.92f))),
            new("beams", Union(Soft(0.42f, 0.6f, 0.9f, 0.78f, 0.9f, 0.38f), Soft(-0.42f, 0.6f, -0.9f, 0.78f, -0.9f, 0.38f))),
        ]),
        new("Octopus", [
            new("body", Union(
                Circle(0f, 0.3f, 0.6f),
                Capsule(-0.5f, 0f, -0.88f, -0.8f, 0.14f),
                Capsule(-0.17f, -0.05f, -0.3f, -0.92f, 0.14f),
                Capsule(0.17f, -0.05f, 0.3f, -0.92f, 0.14f),
                Capsule(0.5f, 0f, 0.88f, -0.8f, 0.14f),
                Box(0f, -0.2f, 0.62f, 0.2f, 0.1f))),
            new("eyes", Union(Circle(-0.24f, 0.35f, 0.16f), Circle(0.24f, 0.35f, 0.16f))),
        ]),
        new("Island", [
            new("sand", Ellipse(0f, -0.78f, 0.92f, 0.22f)),
            new("trunk", Capsule(-0.12f, -0.62f, 0.12f, 0.4f, 0.1f)),
            new("leaves", Union(
                Ellipse(-0.38f, 0.42f, 0.45f, 0.15f, 25f),
                Ellipse(0.52f, 0.42f, 0.45f, 0.15f, -25f),
                Ellipse(-0.12f, 0.72f, 0.4f, 0.14f, 60f),
                Ellipse(0.36f, 0.72f, 0.4f, 0.14f, -60f))),
        ]),
        // Space.
        new("Rocket", [
            new("body", Box(0f, -0.1f, 0.28f, 0.55f, 0.05f)),
            new("nose", Intersect(Circle(0.4f, 0.45f, 0.68f), Circle(-0.4f, 0.45f, 0.68f), Box(0f, 0.72f, 0.3f, 0.28f))),
            new("fins", Union(Soft(-0.26f, -0.1f, -0.26f, -0.62f, -0.6f, -0.76f, -0.6f, -0.38f), Soft(0.26f, -0.1f, 0.26f, -0.62f, 0.6f, -0.76f, 0.6f, -0.38f))),
            new("window", Circle(0f, 0.12f, 0.19f)),
            new("flame", Union(Circle(0f, -0.72f, 0.2f), Soft(-0.14f, -0.78f, 0.14f, -0.78f, 0f, -1f))),
        ]),
        new("Planet", [
            new("globe", Circle(0f, 0f, 0.56f)),
            new("craters", Union(Circle(-0.2f, 0.24f, 0.13f), Circle(0.24f, -0.24f, 0.12f), Circle(0.26f, 0.22f, 0.1f))),
            new("ring", Rotate(Subtract(Ellipse(0f, 0f, 1f, 0.3f), Ellipse(0f, 0f, 0.7f, 0.1f)), -18f)),
        ]),
        new("Saucer", [
            new("beam", Polygon(-0.28f, -0.3f, 0.28f, -0.3f, 0.62f, -0.98f, -0.62f, -0.98f)),
            new("hull", Ellipse(0f, -0.1f, 0.95f, 0.28f)),
            new("dome", Intersect(Circle(0f, 0.05f, 0.5f), Box(0f, 0.3f, 0.5f, 0.26f))),
            new("lights", Union(Circle(-0.55f, -0.12f, 0.11f), Circle(0f, -0.18f, 0.11f), Circle(0.55f, -0.12f, 0.11f))),
        ]),
        new("Robot", [
            new("head", Union(Box(0f, 0.05f, 0.55f, 0.45f, 0.12f), Box(-0.66f, 0.05f, 0.12f, 0.2f), Box(0.66f, 0.05f, 0.12f, 0.2f))),
            new("antenna", Union(Capsule(0f, 0.45f, 0f, 0.75f, 0.08f), Circle(0f, 0.84f, 0.14f))),
            new("eyes", Union(Circle(-0.25f, 0.16f, 0.14f), Circle(0.25f, 0.16f, 0.14f))),
            new("mouth", Box(0f, -0.2f, 0.3f, 0.09f, 0.03f)),
        ]),
        new("Comet", [
            new("tail", Polygon(-0.72f, -0.3f, -0.3f, -0.72f, 0.95f, 0.72f, 0.72f, 0.95f)),
            new("head", Circle(-0.55f, -0.55f, 0.32f)),
            new("stars", Union(Grow(Star(0.55f, -0.5f, 5, 0.22f, 0.12f), 0.06f), Grow(Star(-0.55f, 0.55f, 5, 0.2f, 0.11f), 0.06f))),
        ]),
        new("Satellite", [
            new("panels", Union(Box(-0.58f, -0.1f, 0.38f, 0.2f), Box(0.58f, -0.1f, 0.38f, 0.2f))),
            new("body", Box(0f, -0.1f, 0.24f, 0.32f, 0.04f)),
            new("dish", Union(Capsule(0f, 0.2f, 0f, 0.45f, 0.09f), Intersect(Circle(0f, 0.8f, 0.4f), Box(0f, 0.55f, 0.5f, 0.16f, 0.05f)))),
        ]),
        // Friends of the garden.
        new("Flower", [
            new("stem", Union(Box(0f, -0.5f, 0.08f, 0.5f), Ellipse(-0.3f, -0.45f, 0.28f, 0.12f, 30f), Ellipse(0.3f, -0.62f, 0.28f, 0.12f, -30f))),
            new("petals", Union([.. Enumerable.Range(0, 5).Select(i => Circle(0.36f * MathF.Sin(i * MathF.Tau / 5f), 0.3f + (0.36f * MathF.Cos(i * MathF.Tau / 5f)), 0.27f))])),
            new("centre", Circle(0f, 0.3f, 0.2f)),
        ]),
        new("Cat", [
            new("head", Union(Ellipse(0f, -0.1f, 0.8f, 0.65f), Polygon(-0.78f, 0.15f, -0.22f, 0.45f, -0.66f, 0.95f), Polygon(0.78f, 0.15f, 0.22f, 0.45f, 0.66f, 0.95f))),
            new("eyes", Union(Ellipse(-0.32f, 0.05f, 0.13f, 0.18f), Ellipse(0.32f, 0.05f, 0.13f, 0.18f))),
            new("nose", Union(Soft(-0.13f, -0.16f, 0.13f, -0.16f, 0f, -0.32f), Soft(-0.58f, 0.42f, -0.42f, 0.5f, -0.58f, 0.7f), Soft(0.58f, 0.42f, 0.42f, 0.5f, 0.58f, 0.7f))),
        ]),
        new("Butterfly", [
            new("wings", Union(Ellipse(-0.45f, 0.3f, 0.45f, 0.38f, -25f), Ellipse(0.45f, 0.3f, 0.45f, 0.38f, 25f), Ellipse(-0.35f, -0.4f, 0.32f, 0.28f, 20f), Ellipse(0.35f, -0.4f, 0.32f, 0.28f, -20f), Box(0f, 0f, 0.35f, 0.4f))),
            new("spots", Union(Circle(-0.5f, 0.35f, 0.15f), Circle(0.5f, 0.35f, 0.15f), Circle(-0.36f, -0.42f, 0.11f), Circle(0.36f, -0.42f, 0.11f))),
            new("body", Union(Ellipse(0f, -0.02f, 0.11f, 0.62f), Capsule(0f, 0.5f, -0.26f, 0.9f, 0.08f), Capsule(0f, 0.5f, 0.26f, 0.9f, 0.08f))),
        ]),
        new("Cupcake", [
            new("cup", Polygon(-0.55f, -0.1f, 0.55f, -0.1f, 0.4f, -0.95f, -0.4f, -0.95f)),
            new("cream", Union(Ellipse(0f, 0.02f, 0.66f, 0.2f), Ellipse(0f, 0.28f, 0.5f, 0.2f), Ellipse(0f, 0.5f, 0.32f, 0.17f))),
            new("cherry", Circle(0f, 0.76f, 0.2f)),
        ]),
        new("Cone", [
            new("wafer", Soft(-0.36f, 0.02f, 0.36f, 0.02f, 0f, -0.9f)),
            new("scoops", Union(Circle(-0.24f, 0.2f, 0.3f), Circle(0.24f, 0.2f, 0.3f), Circle(0f, 0.52f, 0.3f))),
            new("cherry", Circle(0.02f, 0.86f, 0.18f)),
        ]),
        new("Owl", [
            new("body", Union(Ellipse(0f, -0.15f, 0.6f, 0.75f), Polygon(-0.56f, 0.3f, -0.15f, 0.5f, -0.55f, 0.88f), Polygon(0.56f, 0.3f, 0.15f, 0.5f, 0.55f, 0.88f))),
            new("eyes", Union(Circle(-0.25f, 0.18f, 0.26f), Circle(0.25f, 0.18f, 0.26f))),
            new("pupils", Union(Circle(-0.22f, 0.18f, 0.13f), Circle(0.22f, 0.18f, 0.13f))),
            new("beak", Soft(-0.12f, -0.06f, 0.12f, -0.06f, 0f, -0.3f)),
        ]),
    ];
}
