using System.Text.Json.Nodes;
using static ContentBuilder.UiKit;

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
        // The icon's sprite is the stencil's, set at run time.
        var icon = Node("Icon", "icon", [Inset(IconInset), Image(radius: 18, raycast: false, preserveAspect: true)]);
        var root = Node("StripButton", null,
            [
                UiKit.Size(Size, Size),
                Image("#2E3446FF", 30, raycast: null),
                Json.Component("UiButton", new JsonObject { ["pressedTint"] = "#B8C2FFFF" }),
                Json.Component("ButtonToSpawnMask", new JsonObject { ["_sprite"] = "icon" }),
            ],
            [icon]);
        return new JsonObject { ["root"] = root };
    }
}
