using System.Numerics;
using System.Text.Json.Nodes;
using Platform.Rendering;

namespace Authoring;

/// <summary>One layer of the day's picture: the shipped shape its place takes, where the place is, its paint colour.</summary>
public readonly record struct DailyLayer(string shape, Vector2 place, string colour);

/// <summary>The day's picture before it is written: its layers, the look-alike in the strip, the board and frame colours.</summary>
public sealed record DailyPlan(DateOnly day, IReadOnlyList<DailyLayer> layers, string lookAlike, string board, string frame);

/// <summary>
/// The picture of the day, composed from the date alone: how many layers, which shipped shapes, where their
/// places lie and which palette paints them are the day's draws. A shape goes in only where the whole of its
/// opening can be painted to a win at its place, so every day's picture can be played.
/// </summary>
public static class DailyPicture
{
    /// <summary>The shipped stencil shapes the day draws from.</summary>
    public static readonly IReadOnlyList<string> Shapes =
    [
        "anchor", "bell", "cloud", "crown", "diamond", "fish", "flame", "heart", "leaf",
        "letter_a", "letter_s", "lightning", "moon", "note", "paw", "skull", "star", "tree",
    ];

    private sealed record Palette(string board, string frame, string[] layers);

    /// <summary>Dark boards, so every layer's colour stands out on them and on each other.</summary>
    private static readonly Palette[] s_palettes =
    [
        new("#283593FF", "#3E2C5AFF", ["#FFD54FFF", "#90CAF9FF", "#F48FB1FF", "#FFF59DFF"]),
        new("#1B5E20FF", "#4E342EFF", ["#AED581FF", "#FFB74DFF", "#FFF176FF", "#E57373FF"]),
        new("#01579BFF", "#263238FF", ["#4DD0E1FF", "#FFCC80FF", "#F5F5F5FF", "#FF8A80FF"]),
        new("#4A148CFF", "#311B92FF", ["#FF8A65FF", "#FFD54FFF", "#80DEEAFF", "#CE93D8FF"]),
        new("#3E2723FF", "#212121FF", ["#FF7043FF", "#FFCA28FF", "#FFF59DFF", "#A5D6A7FF"]),
        new("#263238FF", "#37474FFF", ["#80CBC4FF", "#F48FB1FF", "#FFE082FF", "#9FA8DAFF"]),
    ];

    public const int MinLayers = 2;
    public const int MaxLayers = 4;
    public const int BrushSize = 6;

    /// <summary>Places of one picture keep this far apart, so the layers spread over the board.</summary>
    public const float MinApart = 4.5f;

    private const int TriesPerShape = 12;

    /// <summary>Every place on a half-unit grid where a placed stencil lies wholly on the board.</summary>
    private static readonly Lazy<Vector2[]> s_places = new(() =>
    [
        .. from zStep in Enumerable.Range(0, 41)
           from xStep in Enumerable.Range(0, 61)
           let place = new Vector2(10f + (xStep * 0.5f), 40f + (zStep * 0.5f))
           where LevelGeometry.FitsOnBoard(new Vector3(place.X, 0f, place.Y))
           select place,
    ]);

    public static IReadOnlyList<Vector2> Places => s_places.Value;

    /// <summary>The day's picture; <paramref name="stencilOf"/> gives a shape's texture (rows bottom first).</summary>
    public static DailyPlan Plan(DateOnly day, Func<string, Texture2D> stencilOf)
    {
        var random = new DayRandom(day);
        var palette = s_palettes[random.Next(s_palettes.Length)];
        int count = MinLayers + random.Next(MaxLayers - MinLayers + 1);
        var shapes = random.Shuffled(Shapes);
        var layers = new List<DailyLayer>();
        int next = 0;
        for (; next < shapes.Count && layers.Count < count; next++)
        {
            var texture = stencilOf(shapes[next]);
            if (Playability.Check(CardOf(texture)).Count > 0)
            {
                continue;
            }
            for (int attempt = 0; attempt < TriesPerShape; attempt++)
            {
                var place = Places[random.Next(Places.Count)];
                if (layers.All(l => Vector2.Distance(l.place, place) >= MinApart)
                    && Playability.WinReachable(texture, new Vector3(place.X, 0f, place.Y), out _, out _))
                {
                    layers.Add(new DailyLayer(shapes[next], place, palette.layers[layers.Count]));
                    break;
                }
            }
        }
        if (layers.Count < MinLayers || next >= shapes.Count)
        {
            throw new InvalidOperationException($"No picture could be made for {DayRandom.Text(day)}: too few shapes fit the board.");
        }
        return new DailyPlan(day, layers, shapes[next], palette.board, palette.frame);
    }

    /// <summary>The plan as a layered picture's template.</summary>
    public static JsonObject Template(DailyPlan plan, string rootName, string infoPath)
    {
        var layers = plan.layers.Select((l, i) => new PictureLayer(
            new StencilEntry($"{ObjectName(l.shape)}{i + 1}", TexturePath(l.shape)), new Vector3(l.place.X, 0f, l.place.Y), l.colour)).ToList();
        StencilEntry[] lookAlikes = [new(ObjectName(plan.lookAlike), TexturePath(plan.lookAlike))];
        return LayeredPictureTemplate.Build(rootName, infoPath, Underlay.Plain(plan.board), BrushSize, layers, lookAlikes, plan.frame);
    }

    public static string TexturePath(string shape) => $"textures/stencils/{shape}.png";

    private static string ObjectName(string shape) =>
        string.Concat(shape.Split('_').Select(part => char.ToUpperInvariant(part[0]) + part[1..]));

    /// <summary>A stencil texture as a card: its rows top first.</summary>
    private static StencilCard CardOf(Texture2D texture)
    {
        var rgba = new byte[texture.pixels.Length];
        int row = texture.width * 4;
        for (int y = 0; y < texture.height; y++)
        {
            Buffer.BlockCopy(texture.pixels, y * row, rgba, (texture.height - 1 - y) * row, row);
        }
        return StencilCard.FromRgba(rgba, texture.width, texture.height);
    }
}
