using System.Numerics;
using main;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.painting;

/// <summary>The sheet as shown: mist lands on its solid part only, the gate's texture is never written, and at the win it peels or fades.</summary>
public sealed class SheetLookTests : IDisposable
{
    private const float Depth = -0.1f;

    // The grid's vertex at (−2, 2), the corner across from the one that peels: row 12 of 13, column 0.
    private const int FarCorner = 12 * 13;

    private readonly PaintFixture _f = new();

    public void Dispose() => _f.Dispose();

    // A 64² stencil whose left half is open, on a 4 × 4 sheet at depth −0.1, the left half of the quad at x < 0.
    private (MeshRenderer sheet, Texture2D opening, SheetLook look) Sheet()
    {
        var opening = PaintFixture.Texture(64, 64, (x, _) => x < 32 ? (byte)0 : (byte)255);
        var obj = new SceneObject("Sheet");
        var sheet = obj.AddComponent<MeshRenderer>();
        sheet.mesh = Mesh.Quad(new Vector2(-2f, -2f), new Vector2(2f, 2f), Vector2.Zero, Vector2.One, Depth);
        sheet.material = new Material { mainTexture = opening, alphaMode = AlphaMode.CutOut };
        _f.world.host.Place(obj);
        return (sheet, opening, new SheetLook(sheet, opening));
    }

    private static Color Texel(Texture2D t, int x, int y) => t.GetPixel(x, y);

    [Fact]
    public void Mist_from_a_stroke_lands_on_the_solid_part_near_it_and_the_gates_texture_stays_as_it_was()
    {
        var (sheet, opening, look) = Sheet();
        var before = opening.pixels.ToArray();
        look.Spray(new Vector3(10f, 0f, 10f), new Vector3(50f, 0f, 10f), 4, new Color(1f, 0f, 0f), p => new Vector2(p.X, p.Z));

        Assert.Equal(before, opening.pixels);
        var shown = look.shown!;
        Assert.Same(shown, sheet.material.shownTexture);
        Assert.Same(opening, sheet.material.mainTexture);
        int reddened = 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                var was = Texel(opening, x, y);
                var now = Texel(shown, x, y);
                Assert.Equal(was.a, now.a);
                bool changed = now != was;
                // Only solid texels within the mist's reach of the line take it, and only toward the paint.
                Assert.False(changed && (x < 32 || MathF.Abs(y - 10f) > 4 * SheetLook.MistReach + 1), $"texel {x}, {y}");
                if (changed)
                {
                    Assert.True(now.r >= was.r && now.g < was.g, $"texel {x}, {y}: {was} → {now}");
                    reddened++;
                }
            }
        }
        Assert.True(reddened > 100, $"{reddened} texels took the mist");
    }

    [Fact]
    public void At_the_win_the_sheet_bends_up_from_one_corner_where_it_lay_then_follows_its_flight()
    {
        var (sheet, _, look) = Sheet();
        var t = sheet.transform;
        var start = t.position;
        look.StartLift(start, reducedMotion: false);
        Assert.True(sheet.mesh!.vertices.Length > 4);
        look.Step(SheetLook.BendSeconds / 2f, start);
        var vertices = sheet.mesh!.vertices;
        Assert.Contains(vertices, v => v.Z < Depth - 0.05f);
        Assert.Equal(new Vector3(-2f, 2f, Depth), vertices[FarCorner]);

        // The flight moves the stencil at once; while it bends the drawn sheet stays where it lay.
        t.position = start + new Vector3(5f, 0f, 0f);
        look.Step(SheetLook.BendSeconds / 4f, t.position);
        var farCorner = Vector3.Transform(sheet.mesh!.vertices[FarCorner], t.localToWorldMatrix);
        Assert.True(Vector3.Distance(farCorner, start + new Vector3(-2f, 2f, Depth)) < 1e-4f, $"{farCorner}");

        look.Step(SheetLook.BendSeconds + SheetLook.CatchUpSeconds, t.position);
        farCorner = Vector3.Transform(sheet.mesh!.vertices[FarCorner], t.localToWorldMatrix);
        Assert.True(Vector3.Distance(farCorner, t.position + new Vector3(-2f, 2f, Depth)) < 1e-4f, $"{farCorner}");
    }

    [Fact]
    public void With_reduced_motion_the_sheet_fades_flat_where_it_lay()
    {
        var (sheet, _, look) = Sheet();
        var t = sheet.transform;
        var start = t.position;
        look.StartLift(start, reducedMotion: true);
        t.position = start + new Vector3(5f, 0f, 0f);
        look.Step(SheetLook.BendSeconds / 2f, t.position);
        Assert.Equal(AlphaMode.Blend, sheet.material.alphaMode);
        Assert.Equal(0.5f, sheet.material.color.a, 3);
        Assert.All(sheet.mesh!.vertices, v => Assert.Equal(Depth, v.Z, 5));
        Assert.Equal(start + new Vector3(-2f, -2f, Depth), Vector3.Transform(sheet.mesh.vertices[0], t.localToWorldMatrix));
        look.Step(SheetLook.BendSeconds, t.position);
        Assert.Equal(0f, sheet.material.color.a);
    }
}
