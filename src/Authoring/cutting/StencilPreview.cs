using Platform.Rendering;

namespace Authoring;

/// <summary>
/// The editor's picture of a stencil card as it will play: the sheet, the opening showing the underlay, and
/// the outline where the two meet.
/// </summary>
public static class StencilPreview
{
    public const int Size = 256;
    private static readonly Color s_sheet = new(0xE8 / 255f, 0xE2 / 255f, 0xD6 / 255f);
    private static readonly Color s_outline = new(0.17f, 0.18f, 0.26f);

    /// <summary>Draws into <paramref name="into"/> (made when none), so the preview's texture stays the same object.</summary>
    public static Texture2D Draw(StencilCard? card, Texture2D? pattern, Color tint, Texture2D? into = null)
    {
        var texture = into ?? new Texture2D(Size, Size, mipChain: false) { name = "preview" };
        int step = StencilCard.Size / Size;
        bool Open(int x, int y) => card is not null && x >= 0 && y >= 0 && x < Size && y < Size && card.IsOpen(x * step, (Size - 1 - y) * step);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Color c;
                if (Open(x, y))
                {
                    c = Underlay(pattern, tint, x, y);
                }
                else if (Open(x - 1, y) || Open(x + 1, y) || Open(x, y - 1) || Open(x, y + 1) || Open(x - 2, y) || Open(x + 2, y) || Open(x, y - 2) || Open(x, y + 2))
                {
                    c = s_outline;
                }
                else
                {
                    c = s_sheet;
                }
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Colour layers as they will look painted: each layer's opening in its colour, the sheet where none opens.</summary>
    public static Texture2D Draw(IReadOnlyList<ColourLayer> layers, Texture2D? into = null)
    {
        var texture = into ?? new Texture2D(Size, Size, mipChain: false) { name = "preview" };
        var colours = layers.Select(l => Color.TryParseHex(l.colour, out var c) ? c : s_outline).ToList();
        int step = StencilCard.Size / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var c = s_sheet;
                for (int i = 0; i < layers.Count; i++)
                {
                    if (layers[i].card.IsOpen(x * step, (Size - 1 - y) * step))
                    {
                        c = colours[i];
                    }
                }
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return texture;
    }

    private static Color Underlay(Texture2D? pattern, Color tint, int x, int y)
    {
        if (pattern is null)
        {
            return tint;
        }
        var p = pattern.GetPixel(x * pattern.width / Size, y * pattern.height / Size);
        return new Color(p.r * tint.r, p.g * tint.g, p.b * tint.b);
    }
}
