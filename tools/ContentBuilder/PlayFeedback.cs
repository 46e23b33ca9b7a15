using System.Text.Json.Nodes;
using static ContentBuilder.UiKit;

namespace ContentBuilder;

/// <summary>What the play panel shows while painting: the coverage meter with its win mark, and the spray can with its mist.</summary>
public static class PlayFeedback
{
    private const float Width = 640f;
    private const float Height = 40f;
    private const string Metal = "#3A3F4BFF";

    public static JsonObject Meter() => Node("CoverageMeter", null,
        [
            Place(0.5f, 1, 0, -200, Width + 180, 80),
            Json.Component("core.ui.CoverageMeter", new JsonObject { ["_bar"] = "ui.meterBar", ["_fill"] = "ui.meterFill", ["_text"] = "ui.meterText" }),
        ],
        [
            Node("MeterBar", "ui.meterBar", [Place(0.5f, 0.5f, 0, 0, Width + 180, 80)],
            [
                Node("MeterTrack", null, [Place(0, 0.5f, Width / 2, 0, Width, Height), Image("#2B2D42B3", Height / 2, raycast: false)],
                [
                    Node("MeterFill", "ui.meterFill", [Stretch(), Image("#7BD389FF", Height / 2, raycast: false, horizontalFill: 0)]),
                    // The win mark, at 80 percent of the track.
                    Node("MeterMark", null, [Place(0.8f, 0.5f, 0, 0, 8, Height + 24), Image(White, 4, raycast: false)]),
                ]),
                Node("MeterText", "ui.meterText", [Place(1, 0.5f, -80, 0, 150, 70), Label("0%", 46)]),
            ]).Inactive(),
        ]);

    /// <summary>
    /// The can hangs below and right of the pointer, its nozzle at the pointer; the mist dots are made at run time
    /// under the same full-screen rectangle, so canvas units from its bottom-left corner place both.
    /// </summary>
    public static JsonObject SprayCan() => Node("SprayCan", null,
        [
            Stretch(),
            Json.Component("main.SprayCan", new JsonObject { ["_can"] = "ui.sprayCan", ["_dot"] = "textures/ui/circle.png", ["_mistColour"] = "#FFF3E0A0" }),
        ],
        [
            Node("Can", "ui.sprayCan", [Place(0, 0, 0, 0, 84, 170, pivot: (0.18f, 1.05f))],
            [
                Node("CanNozzle", null, [Place(0.18f, 1, 0, 0, 22, 16, pivot: (0.18f, 1)), Image(Metal, 4, raycast: false)]),
                Node("CanCap", null, [Place(0.5f, 0.9f, 0, 0, 56, 34, pivot: (0.5f, 1)), Image(Metal, 12, raycast: false)]),
                Node("CanBody", null, [Place(0.5f, 0, 0, 0, 84, 126, pivot: (0.5f, 0)), Image("#E9EAF0FF", 22, raycast: false)]),
                Node("CanBand", null, [Place(0.5f, 0.3f, 0, 0, 84, 38, pivot: (0.5f, 0)), Image(Orange, 4, raycast: false)]),
            ]).Inactive(),
        ]);
}
