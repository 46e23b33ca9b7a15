using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Rendering;

namespace main;

/// <summary>
/// The board's paint as the player sees it, drawn from the counted paint texture into a texture of its own: an
/// airbrush falloff at the edges of each stroke, a fine grain that varies the paint's colour, and strokes laid
/// over paint already there building it up a little darker. The counted texture is only read, so what is painted
/// and counted stays exactly what the brush's rules say; only the picture of it changes.
/// </summary>
public sealed class SprayLook
{
    /// <summary>The width of a stroke's soft edge, in paint pixels.</summary>
    public const float SoftEdge = 2.5f;

    /// <summary>The thinnest coat the soft edge fades to; painted pixels never look unpainted.</summary>
    public const float EdgeCoat = 0.3f;

    /// <summary>How much darker a second full coat makes the paint.</summary>
    public const float BuildUp = 0.2f;

    /// <summary>How much the grain darkens its darkest speckles.</summary>
    public const float GrainDark = 0.12f;

    /// <summary>How much the grain lightens its lightest speckles.</summary>
    public const float GrainLight = 0.1f;

    // The board's colour where nothing is painted: the brush's cover unless a setting gives the board its own.
    private byte _coverR = Texture2D.ToByte(Draw.CoverColor.r);
    private byte _coverG = Texture2D.ToByte(Draw.CoverColor.g);
    private byte _coverB = Texture2D.ToByte(Draw.CoverColor.b);

    private readonly Texture2D _counted;
    private readonly Texture2D _shown;

    // Coats per pixel: of the finished strokes, and the most each pixel got from the stroke under way.
    // Made at the first stroke, not in the frame that changes level; none means no coat anywhere yet.
    private float[] _laid = [];
    private float[] _stroke = [];
    private TexelRect _strokeBox;
    private int _seenVersion;

    public SprayLook(Texture2D counted, int seed)
    {
        _counted = counted;
        this.seed = seed;
        _shown = new Texture2D(counted.width, counted.height, counted.mipChain) { name = counted.name + " shown", smooth = counted.smooth };
        // A fresh board is all cover, and so is its picture: one fill instead of a pass over every pixel (this is
        // made inside the frame that changes level).
        _shown.Fill(Draw.CoverColor);
        _shown.Apply();
        _seenVersion = counted.version;
        uint cover = MemoryMarshal.Read<uint>(_shown.pixels);
        if (MemoryMarshal.Cast<byte, uint>(counted.pixels.AsSpan()).IndexOfAnyExcept(cover) >= 0)
        {
            Redraw(new TexelRect(0, 0, counted.width, counted.height));
        }
    }

    /// <summary>The board's colour where nothing is painted.</summary>
    public Color cover { get; private set; } = Draw.CoverColor;

    /// <summary>The grain's seed.</summary>
    public int seed { get; }

    /// <summary>The picture to draw in place of the counted texture.</summary>
    public Texture2D shown => _shown;

    /// <summary>The counted paint texture the picture is drawn from.</summary>
    public Texture2D counted => _counted;

    /// <summary>The grain of one paint pixel, −1 (darkest) to 1 (lightest): the same for a seed on every run.</summary>
    public float GrainAt(int x, int y) => Grain(seed, (y * _counted.width) + x);

    /// <summary>
    /// The coats at a paint pixel: 1 is a full coat, more is built up. Paint laid without a stroke of this look (a
    /// fill, a write from elsewhere) counts as one full coat.
    /// </summary>
    public float CoatAt(int x, int y)
    {
        int i = (y * _counted.width) + x;
        if (_laid.Length == 0)
        {
            return 1f;
        }
        float coat = _laid[i] + _stroke[i];
        return coat > 0f ? coat : 1f;
    }

    /// <summary>A stroke segment was painted (x = column, z = row); <paramref name="changed"/> is what it changed in the counted texture.</summary>
    public void Spray(Vector3 from, Vector3 to, int radius, TexelRect changed)
    {
        if (radius <= 0 || !float.IsFinite(from.X) || !float.IsFinite(from.Z) || !float.IsFinite(to.X) || !float.IsFinite(to.Z))
        {
            Redraw(changed);
            return;
        }
        // Stamps sit on whole pixels near the line, so paint reaches a little past the radius.
        float reach = radius + 2f;
        var box = new TexelRect(
            (int)MathF.Floor(MathF.Min(from.X, to.X) - reach),
            (int)MathF.Floor(MathF.Min(from.Z, to.Z) - reach),
            0,
            0);
        box = box with
        {
            width = (int)MathF.Ceiling(MathF.Max(from.X, to.X) + reach) - box.x + 1,
            height = (int)MathF.Ceiling(MathF.Max(from.Z, to.Z) + reach) - box.y + 1,
        };
        box = box.ClipTo(_counted.width, _counted.height);
        if (!box.isEmpty)
        {
            Lay(box, new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), radius, reach);
            _strokeBox = _strokeBox.Union(box);
        }
        Redraw(box.Union(changed));
    }

    /// <summary>A stroke ended: its coats join the ones laid before, so the next stroke over them builds up.</summary>
    public void EndStroke()
    {
        var box = _strokeBox;
        _strokeBox = default;
        if (_laid.Length == 0)
        {
            return;
        }
        int w = _counted.width;
        for (int y = box.y; y < box.yMax; y++)
        {
            for (int i = (y * w) + box.x, end = i + box.width; i < end; i++)
            {
                _laid[i] += _stroke[i];
                _stroke[i] = 0f;
            }
        }
    }

    /// <summary>The opening filled in at a win: every painted pixel there gets at least a full coat.</summary>
    public void Fill(TexelRect changed)
    {
        EndStroke();
        changed = changed.ClipTo(_counted.width, _counted.height);
        if (_laid.Length == 0)
        {
            // No stroke yet: every painted pixel is a full coat already.
            Redraw(changed);
            return;
        }
        int w = _counted.width;
        var paint = _counted.pixels;
        for (int y = changed.y; y < changed.yMax; y++)
        {
            for (int i = (y * w) + changed.x, end = i + changed.width; i < end; i++)
            {
                if (paint[(i * 4) + 3] < 128 && _laid[i] > 0f && _laid[i] < 1f)
                {
                    _laid[i] = 1f;
                }
            }
        }
        Redraw(changed);
    }

    /// <summary>
    /// The board takes a colour of its own (a chapter's or a bought setting's), written into the counted texture's
    /// unpainted texels: the picture shows it as bare board, and a thin coat fades into it rather than into the brush's cover.
    /// </summary>
    public void SetCover(Color board)
    {
        cover = board;
        _coverR = Texture2D.ToByte(board.r);
        _coverG = Texture2D.ToByte(board.g);
        _coverB = Texture2D.ToByte(board.b);
        Redraw(new TexelRect(0, 0, _counted.width, _counted.height));
    }

    /// <summary>Catches up with writes to the counted texture made elsewhere (a kept layer): the whole picture is drawn again.</summary>
    public void Sync()
    {
        if (_counted.version != _seenVersion)
        {
            Redraw(new TexelRect(0, 0, _counted.width, _counted.height));
        }
    }

    private void Lay(TexelRect box, Vector2 a, Vector2 b, int radius, float reach)
    {
        if (_laid.Length == 0)
        {
            _laid = new float[_counted.width * _counted.height];
            _stroke = new float[_laid.Length];
        }
        int w = _counted.width;
        var ab = b - a;
        float length2 = Vector2.Dot(ab, ab);
        float core = Math.Max(0f, radius - SoftEdge);
        for (int y = box.y; y < box.yMax; y++)
        {
            for (int x = box.x; x < box.xMax; x++)
            {
                var p = new Vector2(x, y);
                float t = length2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length2, 0f, 1f) : 0f;
                float d = Vector2.Distance(p, a + (ab * t));
                if (d > reach)
                {
                    continue;
                }
                float edge = Math.Clamp((d - core) / (radius + 1f - core), 0f, 1f);
                float coat = Math.Max(EdgeCoat, 1f - (edge * edge * (3f - (2f * edge))));
                int i = (y * w) + x;
                if (coat > _stroke[i])
                {
                    _stroke[i] = coat;
                }
            }
        }
    }

    private void Redraw(TexelRect region)
    {
        region = region.ClipTo(_counted.width, _counted.height);
        _seenVersion = _counted.version;
        if (region.isEmpty)
        {
            return;
        }
        int w = _counted.width;
        var paint = _counted.pixels;
        var shown = _shown.pixels;
        for (int y = region.y; y < region.yMax; y++)
        {
            for (int x = region.x; x < region.xMax; x++)
            {
                int i = (y * w) + x;
                Shade(paint, shown, i * 4, CoatAt(x, y), Grain(seed, i));
            }
        }
        _shown.MarkChanged(region);
        _shown.Apply();
    }

    // One shown pixel from its counted one: cover stays cover, painted pixels show the paint through a cover
    // whose alpha says how thin the coat is, how built up it is and the grain's speckle.
    private void Shade(byte[] paint, byte[] shown, int o, float coat, float grain)
    {
        byte r = paint[o];
        byte g = paint[o + 1];
        byte b = paint[o + 2];
        byte a = paint[o + 3];
        float cover = Math.Min(coat, 1f);
        float dark = (BuildUp * Math.Clamp(coat - 1f, 0f, 1f)) + (GrainDark * Math.Max(0f, -grain));
        if (a == 255)
        {
            bool kept = r != _coverR || g != _coverG || b != _coverB;
            if (!kept)
            {
                shown[o] = r;
                shown[o + 1] = g;
                shown[o + 2] = b;
                shown[o + 3] = 255;
                return;
            }
            // A won layer's paint, kept opaque in its colour: the same falloff and grain, over the cover.
            float light = GrainLight * Math.Max(0f, grain);
            shown[o] = Keep(r, _coverR, cover, dark, light);
            shown[o + 1] = Keep(g, _coverG, cover, dark, light);
            shown[o + 2] = Keep(b, _coverB, cover, dark, light);
            shown[o + 3] = 255;
            return;
        }
        float open = 1f - (a / 255f);
        float alpha = 1f - (open * cover);
        alpha += (1f - alpha) * dark;
        if (alpha < 0.02f && grain > 0f)
        {
            // A light speckle: a touch of white over the paint instead of the cover.
            shown[o] = 255;
            shown[o + 1] = 255;
            shown[o + 2] = 255;
            shown[o + 3] = Texture2D.ToByte(GrainLight * grain);
            return;
        }
        shown[o] = _coverR;
        shown[o + 1] = _coverG;
        shown[o + 2] = _coverB;
        shown[o + 3] = Texture2D.ToByte(alpha);
    }

    private static byte Keep(byte paint, byte cover, float coat, float dark, float light)
    {
        float c = cover + ((paint - cover) * coat);
        c *= 1f - dark;
        c += (255f - c) * light;
        return (byte)Math.Clamp((int)MathF.Round(c), 0, 255);
    }

    /// <summary>Fine grain of one pixel: mostly small variations, with sparser strong speckles.</summary>
    internal static float Grain(int seed, int pixel)
    {
        float u = (Hash((uint)seed, (uint)pixel) / (float)uint.MaxValue * 2f) - 1f;
        return u * u * u;
    }

    /// <summary>A well-mixed 32-bit hash of a seed and a number.</summary>
    internal static uint Hash(uint seed, uint n)
    {
        uint h = (n * 0x9E3779B1u) ^ (seed * 0x85EBCA77u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>A seed that stays the same for a name on every run (string hashes change from run to run).</summary>
    public static int SeedOf(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name)
        {
            h = (h ^ c) * 16777619u;
        }
        return (int)h;
    }
}
