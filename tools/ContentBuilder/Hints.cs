using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>The first-run guidance on the play panel: a pointing hand moved at run time, and the look-alike tip.</summary>
public static class Hints
{
    public static JsonObject Node(string progress) => Json.Object("FirstHints",
        [
            UiKit.Stretch(),
            Json.Component("hints.FirstHints", new JsonObject { ["_gameData"] = progress, ["_firstLookAlikeIndex"] = Levels.FirstLookAlikeLevel - 1, ["_hand"] = "ui.hintHand", ["_tip"] = "ui.hintTip" }),
        ],
        [
            // Held by the fingertip, so the point the hint names is where the finger touches.
            Json.Object("Hand", [Rect(0f, 0f, 0.5f, 1f, 0f, 0f, 120f, 190f)],
            [
                Json.Object("HandFinger", [Rect(0.5f, 1f, 0.5f, 1f, 0f, 0f, 44f, 110f), Image("#FFE0C2FF", 22f)]),
                Json.Object("HandPalm", [Rect(0.5f, 0f, 0.5f, 0f, 0f, 0f, 120f, 100f), Image("#FFE0C2FF", 40f)]),
                Json.Object("HandCuff", [Rect(0.5f, 0f, 0.5f, 1f, 0f, 0f, 96f, 24f), Image("#FF8A3DFF", 8f)]),
            ], id: "ui.hintHand").Inactive(),
            Json.Object("LookAlikeTip", [Rect(0.5f, 0f, 0.5f, 0.5f, 0f, 330f, 1000f, 70f), Image("#2B2D42CC", 35f)],
                [Json.Object("LookAlikeText", [UiKit.Stretch(), Label("Look closely: only one stencil fits the outline.", 40f)])],
                id: "ui.hintTip").Inactive(),
        ]);

    private static JsonObject Rect(float anchorX, float anchorY, float pivotX, float pivotY, float x, float y, float width, float height) =>
        Json.Component("UiRect", new JsonObject
        {
            ["anchorMin"] = Json.Vector(anchorX, anchorY),
            ["anchorMax"] = Json.Vector(anchorX, anchorY),
            ["pivot"] = Json.Vector(pivotX, pivotY),
            ["anchoredPosition"] = Json.Vector(x, y),
            ["sizeDelta"] = Json.Vector(width, height),
        });

    private static JsonObject Image(string colour, float radius) =>
        Json.Component("UiImage", new JsonObject { ["color"] = colour, ["cornerRadius"] = radius, ["raycastTarget"] = false });

    private static JsonObject Label(string text, float fontSize) => Json.Component("UiLabel", new JsonObject
    {
        ["_text"] = text,
        ["fontSize"] = fontSize,
        ["bold"] = true,
        ["color"] = "#FFFFFFFF",
    });
}
