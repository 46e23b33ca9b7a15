using System.Numerics;
using main;
using TestSupport;

namespace Game.Tests.play;

/// <summary>How a steady player paints a placed stencil through the pointer: zig-zag strokes of four rows over its sheet, three passes at most.</summary>
internal static class SteadyStrokes
{
    private const float RowSpacing = 1.1f;
    private const float PointerStepPixels = 18f;

    /// <summary>Strokes over the stencil until <paramref name="won"/> says so; false when three passes did not win it.</summary>
    public static bool PaintUntil(TestWorld world, Mask stencil, Func<bool> won)
    {
        var (min, max) = FootprintOf(stencil);
        for (int pass = 0; pass < 3 && !won(); pass++)
        {
            var rows = new List<float>();
            for (float z = min.Y + 0.6f + (pass * RowSpacing / 3f); z < max.Y - 0.4f; z += RowSpacing)
            {
                rows.Add(z);
            }
            foreach (var band in rows.Chunk(4))
            {
                if (won())
                {
                    break;
                }
                Stroke(world, band, min.X + 0.5f, max.X - 0.5f);
            }
        }
        return won();
    }

    /// <summary>One held stroke along the rows (world z), left to right and back.</summary>
    public static void Stroke(TestWorld world, float[] rows, float left, float right)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < rows.Length; i++)
        {
            bool forward = i % 2 == 0;
            points.Add(StartedLevel.ScreenOf(new Vector3(forward ? left : right, 1f, rows[i])));
            points.Add(StartedLevel.ScreenOf(new Vector3(forward ? right : left, 1f, rows[i])));
        }
        world.pointer.MoveTo(points[0]).Idle(1).Press(points[0]);
        for (int i = 1; i < points.Count; i++)
        {
            int frames = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(points[i - 1], points[i]) / PointerStepPixels));
            world.pointer.MoveTo(points[i], frames);
        }
        world.pointer.Idle(1).Release().Idle(1);
        Drain(world);
    }

    public static void Drain(TestWorld world) => Assert.True(world.RunUntil(() => world.pointer.pending == 0, 2000), "the pointer script did not finish");

    /// <summary>The world rectangle (x, z) of the stencil's drawn sheet where it lies now.</summary>
    public static (Vector2 min, Vector2 max) FootprintOf(Mask stencil)
    {
        var sheet = stencil.Mesh!;
        var toWorld = sheet.transform.localToWorldMatrix;
        var corners = sheet.mesh!.vertices.Select(v => Vector3.Transform(v, toWorld)).ToArray();
        return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Z)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Z)));
    }
}
