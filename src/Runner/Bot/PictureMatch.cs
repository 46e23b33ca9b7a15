using Platform.Rendering;

namespace Runner.Bot;

/// <summary>
/// How alike two pictures' shapes are, as a person would judge at a glance: each is reduced to a coarse grid of
/// how much of every cell its shape covers, and the grids are compared (shared coverage over joint coverage, 0..1).
/// </summary>
public static class PictureMatch
{
    private const int Cells = 32;

    /// <summary>The shape of a stencil card: where its picture is see-through.</summary>
    public static float[] OpenShape(Texture2D picture) => Grid(picture, alpha => alpha < 128);

    /// <summary>The shape an outline drawing marks: everything it draws on, line and fill.</summary>
    public static float[] DrawnShape(Texture2D picture) => Grid(picture, alpha => alpha > 8);

    public static float Likeness(float[] a, float[] b) => Authoring.Outlines.Likeness(a, b);

    private static float[] Grid(Texture2D picture, Func<byte, bool> inShape)
    {
        var grid = new float[Cells * Cells];
        var counts = new int[Cells * Cells];
        int w = picture.width;
        int h = picture.height;
        for (int y = 0; y < h; y++)
        {
            int row = y * Cells / h;
            for (int x = 0; x < w; x++)
            {
                int cell = (row * Cells) + (x * Cells / w);
                counts[cell]++;
                if (inShape(picture.pixels[(((y * w) + x) * 4) + 3]))
                {
                    grid[cell]++;
                }
            }
        }
        for (int i = 0; i < grid.Length; i++)
        {
            grid[i] = counts[i] == 0 ? 0f : grid[i] / counts[i];
        }
        return grid;
    }
}
