using System.Text.Json.Nodes;
using static ContentBuilder.UiKit;

namespace ContentBuilder;

/// <summary>The win's flash, confetti and flying coins, over every panel; the pieces are made at run time.</summary>
public static class Celebration
{
    public static JsonObject Build() => Node("WinCelebration", null,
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
            Node("WinFlash", "ui.winFlash", [Stretch(), Image("#FFFFFF00", raycast: false)]).Inactive(),
        ]);
}
