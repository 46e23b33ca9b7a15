using System.Numerics;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>One level: the picture under the board, the stencil set in strip order, the one that belongs on the place, and where the place is.</summary>
public sealed record LevelPlan(string picture, string target, string[] stencils, Vector2 place, int brushSize = 6);

/// <summary>The level catalogue: one template per level and the catalogue assets that list them.</summary>
public static class Levels
{
    /// <summary>Levels 1–3 teach the moves with two or three bold shapes; the random phase starts after them.</summary>
    public const int StartRandomLevel = 3;

    /// <summary>The first level whose distractors look like its stencil (the crown beside the bell and the tree); it gets a tip.</summary>
    public const int FirstLookAlikeLevel = 5;

    /// <summary>
    /// Difficulty grows with the number of distractors, with look-alike distractors, and with finer target
    /// shapes. Places stay within the safe zone for 512² stencils (x 19.9–36.8, z 48–54.2; z from 48 keeps a
    /// stencil that touches the trigger beyond z 35, so it is at full size).
    /// </summary>
    public static readonly IReadOnlyList<LevelPlan> Catalogue =
    [
        new("sunset", "heart", ["heart", "star"], new(34f, 50f)),
        new("sunburst", "star", ["cloud", "star"], new(30f, 51f)),
        new("rainbow", "cloud", ["diamond", "cloud", "heart"], new(32f, 50f)),
        new("polka", "diamond", ["crown", "fish", "diamond"], new(26f, 52f)),
        new("stripes", "crown", ["bell", "crown", "tree"], new(34f, 49f)),
        new("waves", "fish", ["leaf", "moon", "fish", "cloud"], new(28f, 53f)),
        new("radial", "lightning", ["flame", "lightning", "star", "leaf"], new(35f, 51f)),
        new("checker", "paw", ["heart", "skull", "cloud", "paw"], new(24f, 50f)),
        new("triangles", "tree", ["bell", "tree", "crown", "anchor", "flame"], new(31f, 54f)),
        new("spiral", "moon", ["leaf", "letter_s", "moon", "fish", "note"], new(22f, 52f)),
        new("chevrons", "note", ["anchor", "moon", "lightning", "note", "letter_a"], new(36f, 49f), 5),
        new("plaid", "letter_a", ["letter_s", "crown", "letter_a", "tree", "skull"], new(27f, 51f), 5),
        new("rings", "skull", ["paw", "bell", "heart", "diamond", "skull"], new(33f, 53f), 5),
        new("linear", "anchor", ["note", "letter_s", "lightning", "anchor", "flame"], new(21f, 49f), 5),
    ];

    public static string TemplatePath(int index) => $"templates/levels/Level{index + 1:00}.json";

    public static string InfoPath(int index) => $"assets/levels/Level{index + 1:00}.json";

    public static void Write(string contentRoot)
    {
        for (int i = 0; i < Catalogue.Count; i++)
        {
            Json.WriteFile(Path.Combine(contentRoot, TemplatePath(i)), LevelTemplate.Build(i, Catalogue[i]));
            Json.WriteFile(Path.Combine(contentRoot, InfoPath(i)), new JsonObject
            {
                ["type"] = "core.level.LevelInfoSO",
                ["fields"] = new JsonObject { ["_idLevel"] = i, ["_levelPrefab"] = TemplatePath(i) },
            });
        }
        Json.WriteFile(Path.Combine(contentRoot, "assets/LoaderManager.json"), new JsonObject
        {
            ["type"] = "core.level.LoaderManager",
            ["fields"] = new JsonObject
            {
                ["_settings"] = "assets/GameSettings.json",
                ["_gameData"] = "assets/GameData.json",
                ["_sceneName"] = "Main",
                ["_levels"] = Json.Array(Enumerable.Range(0, Catalogue.Count).Select(i => (JsonNode?)InfoPath(i))),
            },
        });
        Json.WriteFile(Path.Combine(contentRoot, "assets/GameSettings.json"), new JsonObject
        {
            ["type"] = "GameSettings",
            ["fields"] = new JsonObject
            {
                ["_mainSceneName"] = "Main",
                ["isTestingMode"] = false,
                ["indexTestLevel"] = 0,
                ["totalLevels"] = Catalogue.Count,
                ["startRandomLevel"] = StartRandomLevel,
            },
        });
        Json.WriteFile(Path.Combine(contentRoot, "assets/VirtualCamerasInfo.json"), new JsonObject
        {
            ["type"] = "engine.camera.VirtualCamerasInfo",
        });
        Json.WriteFile(Path.Combine(contentRoot, StripButton.TemplatePath), StripButton.Build());
    }

    /// <summary>One line per level with the numbers its layout came out at, for checking against the geometry notes.</summary>
    public static IEnumerable<string> Describe()
    {
        var (boardMin, boardMax) = LevelGeometry.BoardRect();
        yield return $"board X {boardMin.X:0.###}..{boardMax.X:0.###} Z {boardMin.Y:0.###}..{boardMax.Y:0.###}, uv {LevelGeometry.BoardUv(boardMax.X, boardMax.Y)}";
        for (int i = 0; i < Catalogue.Count; i++)
        {
            var plan = Catalogue[i];
            var place = new Vector3(plan.place.X, LevelTemplate.PlacedDepth, plan.place.Y);
            var quad = LevelGeometry.StencilQuadFor(place);
            var (min, max) = LevelGeometry.Footprint(place, quad);
            var camera = LevelGeometry.DrawCameraPosition(place, quad);
            yield return $"Level{i + 1:00}: {plan.target} among {plan.stencils.Length} ({string.Join(", ", plan.stencils)}), picture {plan.picture}, brush {plan.brushSize}, "
                + $"place ({place.X:0.##}, {place.Y:0.##}, {place.Z:0.##}), sheet ({quad.min.X:0.####}, {quad.min.Y:0.####})..({quad.max.X:0.####}, {quad.max.Y:0.####}), "
                + $"footprint X {min.X:0.##}..{max.X:0.##} Z {min.Y:0.##}..{max.Y:0.##}, Draw view ({camera.X:0.##}, {camera.Y:0.##}, {camera.Z:0.##})";
        }
    }

    /// <summary>The object name of a stencil: its texture's name in upper camel case ("letter_a" → "LetterA").</summary>
    public static string StencilName(string shape) =>
        string.Concat(shape.Split('_').Select(part => char.ToUpperInvariant(part[0]) + part[1..]));
}
