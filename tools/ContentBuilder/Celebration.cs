using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>The win's flash, confetti and flying coins, over every panel; the pieces are made at run time.</summary>
public static class Celebration
{
    public static JsonObject Node() => Json.Object("WinCelebration",
        [
            UiKit.Stretch(),
            Json.Component("core.ui.WinCelebration", new JsonObject
            {
                ["_flash"] = "ui.winFlash",
                ["_coin"] = "textures/ui/coin.png",
                ["_from"] = "ui.rewardText",
                ["_to"] = "ui.winCoins",
            }),
        ],
        [
            Json.Object("WinFlash", [UiKit.Stretch(), Json.Component("UiImage", new JsonObject { ["color"] = "#FFFFFF00", ["raycastTarget"] = false })], id: "ui.winFlash").Inactive(),
        ]);

}
