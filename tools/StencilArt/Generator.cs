using System.Numerics;

namespace StencilArt;

public sealed record GeneratedFile(string Path, byte[] Png);

public static class Generator
{
    /// <summary>
    /// Checks loads the files against these same sizes, so after a change the pictures must be
    /// generated again.
    /// </summary>
    public const int StencilSize = 512;
    public const int IconSize = 128;
    public const int ArtSize = 256;

    // 0.75 leaves about 64 texels of sheet around the opening.
    private const float StencilFill = 0.75f;
    // A picture of parts fills more of its sheet: its parts are smaller than a stencil of their own.
    private const float PictureFill = 0.82f;
    private const float IconFill = 0.86f;
    private const int BorderWidth = 10;

    private static readonly Vector3 Card = Art.Hex(0xE8E2D6);
    private static readonly Vector3 CardBorder = Art.Hex(0xD2C9B8);

    public static void Run(string outDir)
    {
        Write(outDir, Render());

        Console.WriteLine($"Wrote {Shapes.All.Count} stencils and icons, {Art.All.Count} pictures, UI pieces to {outDir}");
    }

    /// <summary>
    /// Overwrites files of the same name but deletes nothing: a picture whose entry was removed
    /// from its table stays in the folder.
    /// </summary>
    public static void Write(string outDir, IEnumerable<GeneratedFile> files)
    {
        foreach (var file in files)
        {
            string path = Path.Combine(outDir, file.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file.Png);
        }
    }

    /// <summary>Every generated picture, its path relative to the textures folder with '/' between folders.</summary>
    public static IReadOnlyList<GeneratedFile> Render()
    {
        var pictures = new List<(string Path, Func<byte[]> Rgba, int Size)>();
        foreach (var (name, shape) in Shapes.All)
        {
            pictures.Add(($"stencils/{name}.png", () => Stencil(shape), StencilSize));
            pictures.Add(($"icons/{name}.png", () => Icon(shape), IconSize));
        }

        foreach (var picture in PictureParts.All)
        {
            // One placement for the whole picture keeps each part where it lies in it.
            var whole = Raster.Fit(picture.Whole, StencilSize, PictureFill);
            foreach (var part in picture.Parts)
            {
                string name = PictureParts.StencilName(picture.Picture, part.Name);
                pictures.Add(($"stencils/{name}.png", () => Stencil(part.Shape, whole), StencilSize));
                pictures.Add(($"icons/{name}.png", () => Icon(part.Shape), IconSize));
            }
        }

        foreach (var (name, paint) in Art.All)
        {
            pictures.Add(($"art/{name}.png", () => Raster.Paint(ArtSize, (u, v) => new Vector4(paint(u, v), 1f)), ArtSize));
        }

        foreach (var (name, rgba) in Ui.All())
        {
            pictures.Add(($"ui/{name}.png", () => rgba, Ui.Size));
        }

        pictures.Add(("app/icon.png", () => AppIcon.Draw(AppIcon.WindowSize), AppIcon.WindowSize));

        // Each picture depends on nothing but its own shape, so they are drawn side by side.
        return [.. pictures.AsParallel().AsOrdered().Select(p => new GeneratedFile(p.Path, Raster.EncodePng(p.Rgba(), p.Size)))];
    }

    private static byte[] Stencil(Sdf shape) => Stencil(shape, Raster.Fit(shape, StencilSize, StencilFill));

    private static byte[] Stencil(Sdf shape, Raster.Placement at)
    {
        var cover = Raster.Coverage(shape, StencilSize, at);
        var rgba = new byte[StencilSize * StencilSize * 4];
        for (int y = 0; y < StencilSize; y++)
        {
            for (int x = 0; x < StencilSize; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(StencilSize - 1 - x, StencilSize - 1 - y));
                // The opening keeps the card colour so filtering at its edge shows no fringe.
                var c = edge < BorderWidth ? CardBorder : Card;
                int i = (y * StencilSize) + x;
                rgba[(i * 4) + 0] = Raster.ToByte(c.X);
                rgba[(i * 4) + 1] = Raster.ToByte(c.Y);
                rgba[(i * 4) + 2] = Raster.ToByte(c.Z);
                rgba[(i * 4) + 3] = Raster.ToByte(1f - cover[i]);
            }
        }

        return rgba;
    }

    /// <summary>
    /// The opposite of Stencil: the shape is opaque and its surroundings clear. Clear pixels are
    /// white as well, so blending at the edge brings in no dark colour.
    /// </summary>
    private static byte[] Icon(Sdf shape)
    {
        var cover = Raster.Coverage(shape, IconSize, Raster.Fit(shape, IconSize, IconFill));
        var rgba = new byte[IconSize * IconSize * 4];
        for (int i = 0; i < cover.Length; i++)
        {
            rgba[i * 4] = rgba[(i * 4) + 1] = rgba[(i * 4) + 2] = 255;
            rgba[(i * 4) + 3] = Raster.ToByte(cover[i]);
        }

        return rgba;
    }
}
