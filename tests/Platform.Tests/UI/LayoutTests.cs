using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class LayoutTests
{
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Rects => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in canvas units (canvas 1080 × 1920)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(440, 910, 200, 100) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -60), new(20, 30, 1040, 1860) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(300, 150), new(770, 1750, 300, 150) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 50), new(0, 200), new(0, 50, 1080, 200) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0.5f), new(10, 0), new(0, 80), new(280, 920, 540, 80) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Rectangle_follows_anchors_pivot_position_and_size(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 delta, ScreenRect expected)
    {
        using var kit = new UiTestKit();
        var obj = new SceneObject("R");
        var r = obj.AddComponent<UiRect>();
        (r.anchorMin, r.anchorMax, r.pivot, r.anchoredPosition, r.sizeDelta) = (min, max, pivot, pos, delta);
        obj.transform.SetParent(kit.canvasObject.transform, keepWorldPose: false);
        kit.Start();

        Assert.Equal(expected, r.rect);
        Assert.Equal(expected.Scaled(0.5f), r.screenRect);
    }

    [Fact]
    public void Canvas_scales_to_the_screen_and_nested_rects_resolve_inside_their_parent()
    {
        using var kit = new UiTestKit();
        var panel = UiTestKit.Box("Panel", kit.canvasObject, 0, 0, 400, 400);
        var plain = new SceneObject("NoRect");
        plain.transform.SetParent(panel.transform, keepWorldPose: false);
        var corner = UiTestKit.Box("Corner", plain, 0, 0, 50, 50);
        var cr = corner.GetComponent<UiRect>()!;
        cr.anchorMin = cr.anchorMax = cr.pivot = Vector2.Zero;
        kit.Start();

        Assert.Equal(0.5f, kit.canvas.scaleFactor);
        Assert.Equal(new ScreenRect(340, 760, 50, 50), cr.rect);

        // A wider window keeps the whole reference height and shows more canvas to the sides.
        kit.world.host.screen.width = 1080;
        Assert.Equal(0.5f, kit.canvas.scaleFactor);
        Assert.Equal(new Vector2(2160, 1920), kit.canvas.size);
        Assert.Equal(new ScreenRect(440, 380, 25, 25), cr.screenRect);
    }

    [Fact]
    public void Rows_line_up_children_with_spacing_and_padding_and_fit_their_length()
    {
        using var kit = new UiTestKit();
        var rowObject = UiTestKit.Box("Row", kit.canvasObject, 0, 0, 10, 200);
        var row = rowObject.AddComponent<LayoutRow>();
        (row.spacing, row.paddingLeft, row.paddingRight, row.paddingTop, row.paddingBottom, row.fitContent) = (10, 20, 30, 40, 0, true);
        var a = UiTestKit.Box("A", rowObject, 999, 999, 100, 50);
        var hidden = UiTestKit.Box("Hidden", rowObject, 0, 0, 500, 50);
        hidden.SetActive(false);
        var b = UiTestKit.Box("B", rowObject, 0, 0, 60, 80);
        kit.world.host.Place(kit.canvasObject);

        rowObject.GetComponent<UiRect>()!.ForceLayoutUpdate();

        var rowRect = rowObject.GetComponent<UiRect>()!.rect;
        Assert.Equal(20 + 100 + 10 + 60 + 30, rowRect.width);
        var ra = a.GetComponent<UiRect>()!.rect;
        var rb = b.GetComponent<UiRect>()!.rect;
        Assert.Equal((rowRect.x + 20, rowRect.x + 130), (ra.x, rb.x));
        // Centred across the padded height: 40 off the top.
        Assert.Equal(rowRect.y + ((200 - 40) / 2f) - 25, ra.y);
        Assert.Equal((100f, 50f, 60f, 80f), (ra.width, ra.height, rb.width, rb.height));
    }

    [Fact]
    public void Vertical_rows_stack_from_the_top_and_a_forced_update_settles_nested_rows_first()
    {
        using var kit = new UiTestKit();
        var column = UiTestKit.Box("Column", kit.canvasObject, 0, 0, 300, 10);
        var col = column.AddComponent<LayoutRow>();
        (col.vertical, col.spacing, col.paddingTop, col.fitContent) = (true, 5, 10, true);
        var inner = UiTestKit.Box("Inner", column, 0, 0, 10, 40);
        var innerRow = inner.AddComponent<LayoutRow>();
        innerRow.fitContent = true;
        UiTestKit.Box("X", inner, 0, 0, 70, 40);
        UiTestKit.Box("Y", inner, 0, 0, 80, 40);
        var last = UiTestKit.Box("Last", column, 0, 0, 100, 60);
        kit.world.host.Place(kit.canvasObject);

        column.GetComponent<UiRect>()!.ForceLayoutUpdate();

        var colRect = column.GetComponent<UiRect>()!.rect;
        Assert.Equal(10 + 40 + 5 + 60, colRect.height);
        Assert.Equal(150, inner.GetComponent<UiRect>()!.rect.width);
        Assert.Equal(colRect.yMax - 10, inner.GetComponent<UiRect>()!.rect.yMax);
        Assert.Equal(colRect.yMax - 55, last.GetComponent<UiRect>()!.rect.yMax);
    }

    [Fact]
    public void Image_keeps_its_fill_within_bounds_and_cuts_the_drawn_part_from_the_left()
    {
        using var kit = new UiTestKit();
        var image = UiTestKit.With<UiImage>(UiTestKit.Box("Bar", kit.canvasObject, 0, 0, 400, 40));
        image.horizontalFill = true;
        image.cornerRadius = 100;
        kit.Start();

        foreach (var (given, kept) in new[] { (-0.5f, 0f), (0.85f, 0.85f), (1.7f, 1f), (float.NaN, 0f) })
        {
            image.fillAmount = given;
            Assert.Equal(kept, image.fillAmount);
        }
        image.fillAmount = 0.25f;
        Assert.Equal(new ScreenRect(170, 470, 50, 20), image.filledRect);
        Assert.Equal(10, image.screenCornerRadius);
    }
}
