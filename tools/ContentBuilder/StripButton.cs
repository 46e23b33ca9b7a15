using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>The template of one picker button: a rounded plate with the stencil's sheet on it, its opening showing the plate.</summary>
public static class StripButton
{
    public const string TemplatePath = "templates/ui/StripButton.json";

    /// <summary>12.3 percent of the reference height: the strip stays below the screen line where z = 0 falls.</summary>
    public const float StripHeight = 236f;
    public const float Size = 196f;
    public const float Spacing = 14f;
    public const float Padding = 18f;
    private const float IconInset = 16f;

    public static JsonObject Build()
    {
        var icon = Json.Object("Icon", [
            Json.Component("UiRect", new JsonObject
            {
                ["anchorMin"] = Json.Vector(0f, 0f),
                ["anchorMax"] = Json.Vector(1f, 1f),
                ["sizeDelta"] = Json.Vector(-2f * IconInset, -2f * IconInset),
            }),
            Json.Component("UiImage", new JsonObject { ["preserveAspect"] = true, ["cornerRadius"] = 18f, ["raycastTarget"] = false }),
        ], id: "icon");
        var root = Json.Object("StripButton", [
            Json.Component("UiRect", new JsonObject { ["sizeDelta"] = Json.Vector(Size, Size) }),
            Json.Component("UiImage", new JsonObject { ["color"] = "#2E3446FF", ["cornerRadius"] = 30f }),
            Json.Component("UiButton", new JsonObject { ["pressedTint"] = "#B8C2FFFF" }),
            Json.Component("ButtonToSpawnMask", new JsonObject { ["_sprite"] = "icon" }),
        ], [icon]);
        return new JsonObject { ["root"] = root };
    }
}
