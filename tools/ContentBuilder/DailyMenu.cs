using System.Text.Json.Nodes;
using static ContentBuilder.UiKit;

namespace ContentBuilder;

/// <summary>The menu's picture-of-the-day card, between the level strip and the row of own levels, and the entry its pictures name.</summary>
public static class DailyMenu
{
    public static JsonObject Card() => Node("DailyButton", "ui.dailyButton",
        [
            Place(0.5f, 0, 0, 955, 760, 140),
            Image(Glass, 44),
            Json.Component("UiButton", new JsonObject
            {
                ["clickTargets"] = new JsonArray(new JsonObject { ["target"] = "ui.dailyButton", ["method"] = "DailyButton.Open" }),
            }),
            Json.Component("daily.DailyButton", new JsonObject { ["_detail"] = "ui.dailyDetail" }),
        ],
        [
            Node("DailyTitle", null, [Place(0.5f, 1, 0, -44, 720, 60), Label("PICTURE OF THE DAY", 44, Orange)]),
            Node("DailyDetail", "ui.dailyDetail", [Place(0.5f, 0, 0, 38, 720, 48), Label("", 34, Navy, bold: false)]),
        ]);

    /// <summary>The level entry of every day's picture: made at run time, it is no catalogue level.</summary>
    public static void Write(string contentRoot) =>
        Json.WriteFile(Path.Combine(contentRoot, "assets/daily/DailyPicture.json"), new JsonObject
        {
            ["type"] = "core.level.LevelInfoSO",
            ["fields"] = new JsonObject { ["_idLevel"] = -1 },
        });
}
