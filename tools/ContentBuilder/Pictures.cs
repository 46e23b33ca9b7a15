/*
 * Turns a fixed table of chapters into content files: a table texture and a chapter asset for each
 * chapter, a template and an info asset for each picture, and one book that lists the chapters.
 * Write walks the table in order and calls WritePicture for each plan, passing down the chapter's
 * setting and table path. The files refer to each other by path or by picture name, so names and
 * titles in the table double as file names. Stencil textures are only referred to here by path and
 * have to exist under textures/stencils.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>
/// The picture book: chapters of layered pictures, each layer a stencil on its place in its own colour, painted in
/// turn on one board. Each chapter has its own setting: the board under the paint, its frame, the table and the
/// light over it, and the colours its pictures are painted in.
/// </summary>
public static class Pictures
{
    /// <summary>
    /// The shape is the stencil texture's file name without its extension. The place lies on the
    /// board's plane: its Y becomes Z in WritePicture, with the height left at 0.
    /// </summary>
    private sealed record Layer(string shape, Vector2 place, string colour);

    /// <summary>
    /// The layers are in painting order. The name becomes the file name of both the template and
    /// the info asset, so it has to be unique across the whole book, or the later picture
    /// overwrites the earlier one. Look-alikes are shapes too, but have no place or colour.
    /// </summary>
    private sealed record Plan(string name, Layer[] layers, string[] lookAlikes);

    /// <summary>A chapter's setting; the table a plank or tile texture of its base colour, the light a tint over it.</summary>
    public sealed record Setting(string board, string frame, Vector3 table, bool tiles, string light);

    /// <summary>
    /// The title names the chapter's asset and selects its table texture path, so two chapters
    /// can't share one. A chapter may share a picture's name, as "Garden" does, because chapter
    /// assets have a folder of their own.
    /// </summary>
    private sealed record Chapter(string title, Setting setting, Plan[] pictures);

    /// <summary>
    /// The order here is the order of chapters in the book and of pictures in a chapter. The first
    /// chapter places each layer by hand, and the others use Composite.
    /// </summary>
    private static readonly Chapter[] s_chapters =
    [
        new("Night", new("#1B2A4AFF", "#3E2C5AFF", new(0.30f, 0.38f, 0.46f), false, "#B8C4FFFF"), [
            new("Night", [
                new("moon", new(23f, 52f), "#FFD54FFF"),
                new("cloud", new(33f, 50f), "#90CAF9FF"),
                new("star", new(28f, 49f), "#FFF59DFF"),
            ], ["leaf"]),
            new("Storm", [
                new("cloud", new(30f, 50f), "#B0BEC5FF"),
                new("lightning", new(31f, 52f), "#FFEB3BFF"),
            ], ["flame"]),
            new("Garden", [
                new("tree", new(26f, 51f), "#66BB6AFF"),
                new("leaf", new(34f, 49f), "#C5E1A5FF"),
                new("heart", new(29f, 53f), "#F48FB1FF"),
            ], ["bell"]),
            new("Harbour", [
                new("anchor", new(24f, 50f), "#B0BEC5FF"),
                new("fish", new(34f, 52f), "#FFA726FF"),
            ], ["leaf"]),
            new("Party", [
                new("crown", new(28f, 53f), "#FFCA28FF"),
                new("diamond", new(22f, 49f), "#4DD0E1FF"),
                new("star", new(35f, 49f), "#FFF59DFF"),
                new("note", new(30f, 50f), "#CE93D8FF"),
            ], ["bell"]),
            new("Campfire", [
                new("tree", new(23f, 52f), "#43A047FF"),
                new("flame", new(31f, 50f), "#FF7043FF"),
                new("star", new(35f, 53f), "#FFF59DFF"),
            ], ["paw"]),
        ]),
        new("Town", new("#8FC1E3FF", "#6B4F3AFF", new(0.62f, 0.45f, 0.30f), false, "#FFF1D6FF"), [
            Composite("House", "car_wheels", ("wall", "#E07A5FFF"), ("roof", "#3D405BFF"), ("door", "#8D5A3BFF"), ("windows", "#FFF3B0FF")),
            Composite("Car", "house_door", ("body", "#D62828FF"), ("windows", "#FFFFFFFF"), ("wheels", "#2B2D42FF")),
            Composite("Castle", "apple_trunk", ("walls", "#6E6E7AFF"), ("roofs", "#6A4C93FF"), ("door", "#8D5A3BFF")),
            Composite("Apple", "umbrella_handle", ("trunk", "#8D5A3BFF"), ("crown", "#3A8F3EFF"), ("apples", "#D62828FF")),
            Composite("Umbrella", "snowman_hat", ("canopy", "#E0457BFF"), ("handle", "#3D405BFF")),
            Composite("Snowman", "house_windows", ("body", "#FFFFFFFF"), ("hat", "#2B2D42FF"), ("nose", "#F28C28FF")),
        ]),
        new("Sea", new("#0E4A5EFF", "#E9D8A6FF", new(0.78f, 0.68f, 0.50f), true, "#D6F0FFFF"), [
            Composite("Fish", "boat_hull", ("fins", "#FFD166FF"), ("body", "#FF8C42FF"), ("eye", "#FFFFFFFF")),
            Composite("Boat", "whale_spout", ("sails", "#FFFFFFFF"), ("hull", "#E63946FF"), ("waves", "#7FDBFFFF")),
            Composite("Whale", "fish_fins", ("body", "#8FB8DEFF"), ("spout", "#E0FBFCFF"), ("eye", "#FFD166FF")),
            Composite("Lighthouse", "island_trunk", ("tower", "#FFFFFFFF"), ("stripes", "#E63946FF"), ("lamp", "#FFD166FF"), ("beams", "#FFF3B0FF")),
            Composite("Octopus", "fish_eye", ("body", "#F78FB3FF"), ("eyes", "#FFFFFFFF")),
            Composite("Island", "boat_sails", ("sand", "#F6D186FF"), ("trunk", "#C68B59FF"), ("leaves", "#7BD389FF")),
        ]),
        new("Space", new("#130B2BFF", "#5A5F73FF", new(0.22f, 0.24f, 0.30f), true, "#C9B8FFFF"), [
            Composite("Rocket", null, ("body", "#E8E8F0FF"), ("nose", "#FF4D6DFF"), ("fins", "#FF4D6DFF"), ("window", "#4CC9F0FF"), ("flame", "#FFB703FF")),
            Composite("Planet", "rocket_window", ("globe", "#F4A261FF"), ("craters", "#E76F51FF"), ("ring", "#90E0EFFF")),
            Composite("Saucer", "planet_ring", ("beam", "#FFF3B0FF"), ("hull", "#A0A8C0FF"), ("dome", "#4CC9F0FF"), ("lights", "#FF4D6DFF")),
            Composite("Robot", "saucer_dome", ("head", "#A0A8C0FF"), ("antenna", "#FF4D6DFF"), ("eyes", "#4CC9F0FF"), ("mouth", "#FFB703FF")),
            Composite("Comet", "robot_antenna", ("tail", "#4CC9F0FF"), ("head", "#FFF3B0FF"), ("stars", "#FFD166FF")),
            Composite("Satellite", "comet_head", ("panels", "#4361EEFF"), ("body", "#E8E8F0FF"), ("dish", "#FFB703FF")),
        ]),
        new("Garden", new("#9BCB7AFF", "#8D6E63FF", new(0.72f, 0.24f, 0.26f), true, "#FFE9C7FF"), [
            Composite("Flower", "cat_eyes", ("stem", "#2E7D32FF"), ("petals", "#E0457BFF"), ("centre", "#F77F00FF")),
            Composite("Cat", "flower_centre", ("head", "#E07A1FFF"), ("eyes", "#2E7D32FF"), ("nose", "#C2185BFF")),
            Composite("Butterfly", "cupcake_cherry", ("wings", "#7B2CBFFF"), ("spots", "#F77F00FF"), ("body", "#3D2C2EFF")),
            Composite("Cupcake", "cone_scoops", ("cup", "#1E88E5FF"), ("cream", "#FFD6E8FF"), ("cherry", "#B71C1CFF")),
            Composite("Cone", "owl_beak", ("wafer", "#B5651DFF"), ("scoops", "#FFD6E8FF"), ("cherry", "#B71C1CFF")),
            Composite("Owl", null, ("body", "#795548FF"), ("eyes", "#FFF3B0FF"), ("pupils", "#212121FF"), ("beak", "#E65100FF")),
        ]),
    ];

    /// <summary>A picture made of parts drawn in one frame: every layer on the same place, each part where it lies.</summary>
    /// <remarks>StencilArt draws the parts as stencils named "picture_part".</remarks>
    private static Plan Composite(string name, string? lookAlike, params (string part, string colour)[] parts)
    {
        // Takes X and Z of the own levels' place, since a layer's second coordinate stands for Z.
        var place = new Vector2(OwnLevelTemplate.Place.X, OwnLevelTemplate.Place.Z);
        // "House" with the part "wall" gives the shape "house_wall", so renaming a picture or a
        // part also changes the texture it asks for. Without a look-alike the list is empty, not
        // null.
        return new(name, [.. parts.Select(p => new Layer($"{name.ToLowerInvariant()}_{p.part}", place, p.colour))], lookAlike is null ? [] : [lookAlike]);
    }

    /// <summary>
    /// Runs through the chapters in book order, and anew each time it is enumerated.
    /// </summary>
    public static IEnumerable<string> names => s_chapters.SelectMany(c => c.pictures).Select(p => p.name);

    /// <summary>Each chapter's title with its setting and its pictures' paint colours, for the checks on colour.</summary>
    public static IEnumerable<(string chapter, Setting setting, IReadOnlyList<string> colours)> Settings =>
        s_chapters.Select(c => (c.title, c.setting, (IReadOnlyList<string>)[.. c.pictures.SelectMany(p => p.layers).Select(l => l.colour).Distinct()]));

    /// <summary>
    /// Existing files at these paths are written again, but files of a picture or chapter taken out
    /// of the table are not deleted here.
    /// </summary>
    public static void Write(string contentRoot)
    {
        var chapterPaths = new List<JsonNode?>();
        foreach (var chapter in s_chapters)
        {
            // Worked out once per chapter, so that the texture written next and the path stored in
            // each of its pictures agree.
            string table = TableTexture.ChapterPath(chapter.title);
            TableTexture.Write(contentRoot, table, chapter.setting.table, chapter.setting.tiles);
            foreach (var plan in chapter.pictures)
            {
                WritePicture(contentRoot, plan, chapter.setting, table);
            }
            string path = $"assets/pictures/chapters/{chapter.title}.json";
            Json.WriteFile(Path.Combine(contentRoot, path), new JsonObject
            {
                ["type"] = "pictures.PictureChapter",
                ["fields"] = new JsonObject
                {
                    ["_title"] = chapter.title,
                    ["_pictures"] = Json.Array(chapter.pictures.Select(p => (JsonNode?)p.name)),
                },
            });
            // Added in loop order, which becomes the book's chapter order.
            chapterPaths.Add(path);
        }
        // Comes after the loop because it needs the path of every chapter.
        Json.WriteFile(Path.Combine(contentRoot, "assets/pictures/Book.json"), new JsonObject
        {
            ["type"] = "pictures.PictureBook",
            ["fields"] = new JsonObject { ["_chapters"] = new JsonArray([.. chapterPaths]) },
        });
    }

    /// <summary>
    /// Writes two files that point at each other: the template is built with the info's path, and
    /// the info is made from the template's path.
    /// </summary>
    private static void WritePicture(string contentRoot, Plan plan, Setting setting, string table)
    {
        // The number after the stencil's name is the layer's position from 1, so Harbour's anchor
        // ends in 1 and its fish in 2. It keeps the entries apart even if a picture uses one shape
        // twice.
        var layers = plan.layers.Select((l, i) => new PictureLayer(
            new StencilEntry($"{Levels.StencilName(l.shape)}{i + 1}", $"textures/stencils/{l.shape}.png"),
            new Vector3(l.place.X, 0f, l.place.Y), l.colour)).ToList();
        // These get no number, as they belong to no layer.
        var lookAlikes = plan.lookAlikes.Select(s => new StencilEntry(Levels.StencilName(s), $"textures/stencils/{s}.png")).ToList();
        string template = $"templates/pictures/{plan.name}.json";
        string info = $"assets/pictures/{plan.name}.json";
        var root = LayeredPictureTemplate.Build(plan.name, info, Underlay.Plain(setting.board), 6, layers, lookAlikes, setting.frame);
        // Added to the finished tree, so Build has to return a root that already has a components
        // array. The cast picks Add(JsonNode) over the generic Add, which a JsonObject would
        // otherwise bind to.
        root["root"]!["components"]!.AsArray().Add((JsonNode)Json.Component("pictures.ChapterLook", new JsonObject
        {
            ["_board"] = setting.board,
            ["_light"] = setting.light,
            ["_table"] = table,
            ["_brush"] = "board",
        }));
        Json.WriteFile(Path.Combine(contentRoot, template), root);
        Json.WriteFile(Path.Combine(contentRoot, info), OwnLevelTemplate.Info(template));
    }
}
