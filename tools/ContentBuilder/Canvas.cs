using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>The main scene's screen canvas: menu, play, win, lose panels and the store screen.</summary>
public static class Canvas
{
    public static JsonObject Build() =>
        Json.Object("Canvas", [Json.Component("ScreenCanvas", new JsonObject { ["referenceResolution"] = Json.Vector(1080, 1920) })]);
}
