using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>What the play panel shows while painting: the coverage meter with its win mark, and the spray can with its mist.</summary>
public static class PlayFeedback
{
    private const float Width = 640f;
    private const float Height = 40f;

    public static JsonObject Meter() => Json.Object("CoverageMeter",
        [
            UiRect(0.5f, 1f, 0f, -230f, Width + 180f, 80f),
            Json.Component("core.ui.CoverageMeter", new JsonObject { ["_bar"] = "ui.meterBar", ["_fill"] = "ui.meterFill", ["_text"] = "ui.meterText" }),
        ],
        [
            Json.Object("MeterBar", [UiRect(0.5f, 0.5f, 0f, 0f, Width + 180f, 80f)],
            [
                Json.Object("MeterTrack", [UiRect(0f, 0.5f, Width / 2f, 0f, Width, Height), Image("#2B2D42B3", Height / 2f)],
                [
                    Json.Object("MeterFill", [UiKit.Stretch(), Image("#7BD389FF", Height / 2f, horizontalFill: true)], id: "ui.meterFill"),
                    // The win mark, at 80 percent of the track.
                    Json.Object("MeterMark", [UiRect(0.8f, 0.5f, 0f, 0f, 8f, Height + 24f), Image("#FFFFFFFF", 4f)]),
                ]),
                Json.Object("MeterText", [UiRect(1f, 0.5f, -80f, 0f, 150f, 70f), Label("0%", 46f)], id: "ui.meterText"),
            ], id: "ui.meterBar").Inactive(),
        ]);

    /// <summary>
    /// The can hangs below and right of the pointer, its nozzle at the pointer; the mist dots are made at run time
    /// under the same full-screen rectangle, so canvas units from its bottom-left corner place both.
    /// </summary>
    public static JsonObject SprayCan() => Json.Object("SprayCan",
        [
            UiKit.Stretch(),
            Json.Component("main.SprayCan", new JsonObject { ["_can"] = "ui.sprayCan", ["_dot"] = "textures/ui/circle.png", ["_mistColour"] = "#FFF3E0A0" }),
        ],
        [
            Json.Object("Can", [Pivoted(0.18f, 1.05f, 84f, 170f)],
            [
                Json.Object("CanNozzle", [Pivoted(0.18f, 1f, 22f, 16f, 0.18f, 1f), Image("#3A3F4BFF", 4f)]),
                Json.Object("CanCap", [Pivoted(0.5f, 1f, 56f, 34f, 0.5f, 0.9f), Image("#3A3F4BFF", 12f)]),
                Json.Object("CanBody", [Pivoted(0.5f, 0f, 84f, 126f, 0.5f, 0f), Image("#E9EAF0FF", 22f)]),
                Json.Object("CanBand", [Pivoted(0.5f, 0f, 84f, 38f, 0.5f, 0.3f), Image("#FF8A3DFF", 4f)]),
            ], id: "ui.sprayCan").Inactive(),
        ]);

    /// <summary>A rectangle at the bottom-left of its parent (or at an anchor inside it), held by the given pivot.</summary>
    private static JsonObject Pivoted(float pivotX, float pivotY, float width, float height, float anchorX = 0f, float anchorY = 0f) =>
        Json.Component("UiRect", new JsonObject
        {
            ["anchorMin"] = Json.Vector(anchorX, anchorY),
            ["anchorMax"] = Json.Vector(anchorX, anchorY),
            ["pivot"] = Json.Vector(pivotX, pivotY),
            ["anchoredPosition"] = Json.Vector(0f, 0f),
            ["sizeDelta"] = Json.Vector(width, height),
        });

    private static JsonObject UiRect(float anchorX, float anchorY, float x, float y, float width, float height) =>
        Json.Component("UiRect", new JsonObject
        {
            ["anchorMin"] = Json.Vector(anchorX, anchorY),
            ["anchorMax"] = Json.Vector(anchorX, anchorY),
            ["pivot"] = Json.Vector(0.5f, 0.5f),
            ["anchoredPosition"] = Json.Vector(x, y),
            ["sizeDelta"] = Json.Vector(width, height),
        });

    private static JsonObject Image(string colour, float radius, bool horizontalFill = false)
    {
        var fields = new JsonObject { ["color"] = colour, ["cornerRadius"] = radius, ["raycastTarget"] = false };
        if (horizontalFill)
        {
            fields["horizontalFill"] = true;
            fields["_fillAmount"] = 0f;
        }
        return Json.Component("UiImage", fields);
    }

    private static JsonObject Label(string text, float fontSize) => Json.Component("UiLabel", new JsonObject
    {
        ["_text"] = text,
        ["fontSize"] = fontSize,
        ["bold"] = true,
        ["color"] = "#FFFFFFFF",
    });
}
