using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>The win's flash, confetti and flying coins, over every panel; the pieces are made at run time.</summary>
public static class Celebration
{
    public static JsonObject Node() => Json.Object("WinCelebration",
        [
            Stretch(),
            Json.Component("core.ui.WinCelebration", new JsonObject
            {
                ["_flash"] = "ui.winFlash",
                ["_coin"] = "textures/ui/coin.png",
                ["_from"] = "ui.rewardText",
                ["_to"] = "ui.winCoins",
            }),
        ],
        [
            Json.Object("WinFlash", [Stretch(), Json.Component("UiImage", new JsonObject { ["color"] = "#FFFFFF00", ["raycastTarget"] = false })], id: "ui.winFlash").Inactive(),
        ]);

    private static JsonObject Stretch() => Json.Component("UiRect", new JsonObject
    {
        ["anchorMin"] = Json.Vector(0f, 0f),
        ["anchorMax"] = Json.Vector(1f, 1f),
        ["pivot"] = Json.Vector(0.5f, 0.5f),
        ["anchoredPosition"] = Json.Vector(0f, 0f),
        ["sizeDelta"] = Json.Vector(0f, 0f),
    });
}
