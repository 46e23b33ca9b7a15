using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>What the play panel shows while painting: the coverage meter with its win mark.</summary>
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
                    Json.Object("MeterFill", [Stretch(), Image("#7BD389FF", Height / 2f, horizontalFill: true)], id: "ui.meterFill"),
                    // The win mark, at 80 percent of the track.
                    Json.Object("MeterMark", [UiRect(0.8f, 0.5f, 0f, 0f, 8f, Height + 24f), Image("#FFFFFFFF", 4f)]),
                ]),
                Json.Object("MeterText", [UiRect(1f, 0.5f, -80f, 0f, 150f, 70f), Label("0%", 46f)], id: "ui.meterText"),
            ], id: "ui.meterBar").Inactive(),
        ]);

    private static JsonObject UiRect(float anchorX, float anchorY, float x, float y, float width, float height) =>
        Json.Component("UiRect", new JsonObject
        {
            ["anchorMin"] = Json.Vector(anchorX, anchorY),
            ["anchorMax"] = Json.Vector(anchorX, anchorY),
            ["pivot"] = Json.Vector(0.5f, 0.5f),
            ["anchoredPosition"] = Json.Vector(x, y),
            ["sizeDelta"] = Json.Vector(width, height),
        });

    private static JsonObject Stretch() => Json.Component("UiRect", new JsonObject
    {
        ["anchorMin"] = Json.Vector(0f, 0f),
        ["anchorMax"] = Json.Vector(1f, 1f),
        ["pivot"] = Json.Vector(0.5f, 0.5f),
        ["anchoredPosition"] = Json.Vector(0f, 0f),
        ["sizeDelta"] = Json.Vector(0f, 0f),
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
