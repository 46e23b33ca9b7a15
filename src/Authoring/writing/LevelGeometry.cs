using System.Numerics;

namespace Authoring;

/// <summary>
/// The world layout the painting constants fit, and the texture coordinates that make the picture agree with
/// the paint: every coordinate here comes from the board geometry that painting uses.
/// Level roots sit at the origin, so local and world positions agree.
/// </summary>
public static class LevelGeometry
{
    public const int PaintColumns = 435;
    public const int PaintRows = 512;
    public const float RowsPerUnit = 5.12f;
    public const float PlaneY = 1f;
    public const float PlacedScale = 4f;
    public const int StencilSize = 512;

    /// <summary>Stencil homes: off the paint texture, so hidden stencils never gate paint.</summary>
    public static readonly float[] HomeX = [30.28f, 22.33f, 38.24f, 14.37f, 46.19f];
    public const float HomeZ = -4.61f;

    /// <summary>The size a stencil has at home, as a drag there would give it.</summary>
    public static float HomeScale => BoardGeometry.DepthScale(HomeZ).X;

    // The seam-free piece of the paint texture: columns 0..217 × rows 0..255.
    private const int LastAffineColumn = 217;
    private const int LastAffineRow = 255;

    /// <summary>Paint pixel coordinates of a world point on the input plane (x = column, z = row).</summary>
    public static Vector3 ToPaint(float x, float z) => BoardGeometry.ToPaintSpace(new Vector3(x, PlaneY, z), RowsPerUnit);

    /// <summary>
    /// Board corners: the world rectangle whose paint texels are columns 0..217 and rows 0..255, edge to edge.
    /// The mapping is affine there, so one quad is exact.
    /// </summary>
    public static (Vector2 min, Vector2 max) BoardRect()
    {
        float x0 = SolveX(-0.5f);
        float x1 = SolveX(LastAffineColumn + 0.5f);
        float z0 = SolveZ(-0.5f);
        float z1 = SolveZ(LastAffineRow + 0.5f);
        return (new Vector2(x0, z0), new Vector2(x1, z1));
    }

    /// <summary>The board texture coordinate of a world point: the paint texel centred where the rasterizer tests it.</summary>
    public static Vector2 BoardUv(float x, float z)
    {
        var p = ToPaint(x, z);
        return new Vector2((p.X + 0.5f) / PaintColumns, (p.Z + 0.5f) / PaintRows);
    }

    /// <summary>The stencil texel (u, v) that the paint gate reads at a world point, for a stencil at P with scale k.</summary>
    public static Vector2 StencilTexel(Vector3 place, float k, float x, float z, int size = StencilSize)
    {
        var p = ToPaint(x, z);
        float c = BoardGeometry.Correction(place.X);
        float u = BoardGeometry.Column(p.X, 4.35f, k, place.X, c, size);
        float v = BoardGeometry.Row(p.Z, RowsPerUnit, k, place.Z, size);
        return new Vector2(u, v);
    }

    /// <summary>
    /// The stencil's drawn quad in its local space (x, y) for a placement at P: corners where the gate's texel
    /// reaches the texture's edges at k = 4, and the texture coordinates the gate gives at those corners.
    /// </summary>
    public static StencilQuad StencilQuadFor(Vector3 place, int size = StencilSize)
    {
        var quad = QuadAt(place, size);
        if (!Inside(place, quad))
        {
            var (min, max) = Footprint(place, quad);
            throw new InvalidOperationException(
                $"A stencil placed at ({place.X}, {place.Z}) covers X {min.X:0.00}..{max.X:0.00}, Z {min.Y:0.00}..{max.Y:0.00}: outside the seam-free board.");
        }
        return quad;
    }

    /// <summary>Whether a stencil placed at P lies wholly on the seam-free board.</summary>
    public static bool FitsOnBoard(Vector3 place) => Inside(place, QuadAt(place, StencilSize));

    private static StencilQuad QuadAt(Vector3 place, int size)
    {
        // u depends on x only and v on z only, both affine in the seam-free piece: two samples give each line.
        float U(float lx) => StencilTexel(place, PlacedScale, place.X + (PlacedScale * lx), place.Z, size).X;
        float V(float ly) => StencilTexel(place, PlacedScale, place.X, place.Z + (PlacedScale * ly), size).Y;
        float lx0 = SolveLinear(U, 0f);
        float lx1 = SolveLinear(U, size);
        float ly0 = SolveLinear(V, 0f);
        float ly1 = SolveLinear(V, size);
        var min = new Vector2(lx0, ly0);
        var max = new Vector2(lx1, ly1);
        Vector2 Uv(Vector2 local)
        {
            var t = StencilTexel(place, PlacedScale, place.X + (PlacedScale * local.X), place.Z + (PlacedScale * local.Y), size);
            return t / size;
        }
        return new StencilQuad(min, max, Uv(min), Uv(max));
    }

    /// <summary>Where the placed stencil's footprint lies in the world (x, z).</summary>
    public static (Vector2 min, Vector2 max) Footprint(Vector3 place, StencilQuad quad) =>
        (new Vector2(place.X, place.Z) + (quad.min * PlacedScale), new Vector2(place.X, place.Z) + (quad.max * PlacedScale));

    /// <summary>The Draw view: straight down over the footprint's centre, high enough that it fills 80 percent of the width.</summary>
    public static Vector3 DrawCameraPosition(Vector3 place, StencilQuad quad)
    {
        var (min, max) = Footprint(place, quad);
        var centre = (min + max) / 2f;
        float width = max.X - min.X;
        return new Vector3(centre.X, PlaneY + (1.92f * width), centre.Y);
    }

    private static bool Inside(Vector3 place, StencilQuad quad)
    {
        var (min, max) = Footprint(place, quad);
        var (boardMin, boardMax) = BoardRect();
        return min.X >= boardMin.X && min.Y >= boardMin.Y && max.X <= boardMax.X && max.Y <= boardMax.Y;
    }

    private static float SolveX(float column)
    {
        float f(float x) => ToPaint(x, 40f).X;
        return SolveLinear(f, column, 20f, 40f);
    }

    private static float SolveZ(float row)
    {
        float f(float z) => ToPaint(30f, z).Z;
        return SolveLinear(f, row, 30f, 60f);
    }

    /// <summary>Where an affine function reaches a value, from two samples, polished by one secant step.</summary>
    private static float SolveLinear(Func<float, float> f, float target, float a = 0f, float b = 1f)
    {
        double fa = f(a);
        double fb = f(b);
        double x = a + ((target - fa) * (b - a) / (fb - fa));
        double fx = f((float)x);
        x += (target - fx) * (b - a) / (fb - fa);
        return (float)x;
    }
}

/// <summary>A stencil's drawn quad: local corners and their texture coordinates.</summary>
public readonly record struct StencilQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
{
    public Vector2 centre => (min + max) / 2f;

    public Vector2 size => max - min;
}
