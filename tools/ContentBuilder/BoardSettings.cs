using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>
/// The board settings the store sells: each a table of its own, a light over it and a board colour. The first is
/// the classic look, free and in use from the start; the others open with the book's stars, twelve a step.
/// </summary>
public static class BoardSettings
{
    public const string StorePath = "assets/store/Boards.json";
    public const int StoreId = 1;

    private sealed record Setting(string title, Vector3 wood, int planks, string light, string board, int stars, int price);

    /// <summary>The classic setting is today's table, and the paint's own cover colour for its board.</summary>
    private static readonly Setting[] s_settings =
    [
        new("CLASSIC", TableTexture.ClassicWood, 0, "#FFFFFFFF", "#292424FF", 0, 0),
        new("MAPLE", new(0.62f, 0.45f, 0.28f), 7, "#FFF1DCFF", "#4E342EFF", 12, 300),
        new("SLATE", new(0.36f, 0.38f, 0.41f), 5, "#E3ECFFFF", "#263238FF", 24, 500),
        new("MEADOW", new(0.32f, 0.47f, 0.30f), 8, "#F4FFE6FF", "#1B3A2AFF", 36, 800),
        new("CANDY", new(0.80f, 0.47f, 0.60f), 10, "#FFE8F0FF", "#4A1F3AFF", 48, 1200),
    ];

    public static string TablePath(string title) => title == "CLASSIC" ? TableTexture.TexturePath : $"textures/props/table-{title.ToLowerInvariant()}.png";

    public static void Write(string contentRoot)
    {
        var products = new List<string>();
        foreach (var s in s_settings)
        {
            if (s.planks > 0)
            {
                TableTexture.Write(contentRoot, TablePath(s.title), s.wood, s.planks);
            }
            string path = $"assets/store/boards/{Title(s.title)}.json";
            Json.WriteFile(Path.Combine(contentRoot, path), new JsonObject
            {
                ["type"] = "store.BoardProduct",
                ["fields"] = new JsonObject
                {
                    ["title"] = s.title,
                    // The card's swatch shows the table's wood.
                    ["color"] = Hex(s.wood),
                    ["_price"] = s.price,
                    ["_stars"] = s.stars,
                    ["table"] = TablePath(s.title),
                    ["light"] = s.light,
                    ["board"] = s.board,
                },
            });
            products.Add(path);
        }
        Json.WriteFile(Path.Combine(contentRoot, StorePath), ShopAsset(StoreId, products));
    }

    /// <summary>A store whose first product is bought and selected from the start.</summary>
    public static JsonObject ShopAsset(int id, IReadOnlyList<string> products) => new()
    {
        ["type"] = "store.Store",
        ["fields"] = new JsonObject
        {
            ["_coinData"] = "assets/CoinsData.json",
            ["_defaultData"] = new JsonObject
            {
                ["idSelectedProduct"] = 0,
                ["isBoughtProducts"] = Json.Array(products.Select((_, i) => (JsonNode?)(i == 0))),
            },
            ["_idStore"] = id,
            ["_products"] = Json.Array(products.Select(p => (JsonNode?)p)),
        },
    };

    private static string Hex(Vector3 c) =>
        "#" + string.Concat(new[] { c.X, c.Y, c.Z, 1f }.Select(v => Math.Clamp((int)MathF.Round(v * 255f), 0, 255).ToString("X2", CultureInfo.InvariantCulture)));

    private static string Title(string upper) => CultureInfo.InvariantCulture.TextInfo.ToTitleCase(upper.ToLowerInvariant());
}
