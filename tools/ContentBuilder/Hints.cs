using System.Text.Json.Nodes;
using static ContentBuilder.UiKit;

namespace ContentBuilder;

/// <summary>The first-run guidance on the play panel: a pointing hand moved at run time, and the look-alike tip.</summary>
public static class Hints
{
    private const string Skin = "#FFE0C2FF";

    public static JsonObject Build(string progress) => Node("FirstHints", null,
        [
            Stretch(),
            Json.Component("hints.FirstHints", new JsonObject { ["_gameData"] = progress, ["_firstLookAlikeIndex"] = Levels.FirstLookAlikeLevel - 1, ["_hand"] = "ui.hintHand", ["_tip"] = "ui.hintTip" }),
        ],
        [
            // Held by the fingertip, so the point the hint names is where the finger touches.
            Node("Hand", "ui.hintHand", [Place(0, 0, 0, 0, 120, 190, pivot: (0.5f, 1))],
            [
                Node("HandFinger", null, [Place(0.5f, 1, 0, 0, 44, 110, pivot: (0.5f, 1)), Image(Skin, 22, raycast: false)]),
                Node("HandPalm", null, [Place(0.5f, 0, 0, 0, 120, 100, pivot: (0.5f, 0)), Image(Skin, 40, raycast: false)]),
                Node("HandCuff", null, [Place(0.5f, 0, 0, 0, 96, 24, pivot: (0.5f, 1)), Image(Orange, 8, raycast: false)]),
            ]).Inactive(),
            Node("LookAlikeTip", "ui.hintTip", [Place(0.5f, 0, 0, 330, 1000, 70), Image("#2B2D42CC", 35, raycast: false)],
                [Node("LookAlikeText", null, [Stretch(), Label("Look closely: only one stencil fits the outline.", 40)])]).Inactive(),
        ]);
}
