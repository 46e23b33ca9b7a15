using System.Text.Json.Nodes;
using static ContentBuilder.UiKit;

namespace ContentBuilder;

/// <summary>The app's first scene: the services agent, the game's name, and the loader that opens "Main".</summary>
public static class LoadingScene
{
    public const string Title = "Stencil Painter";

    public static void Write(string contentRoot)
    {
        var objects = new JsonArray
        {
            // The first agent created survives every later scene load.
            Node("Services", null, [Json.Component("app.AppsManager", new JsonObject { ["_appSettings"] = "assets/AppsSettings.json" })]),
            Node("LoadingCanvas", null, [Json.Component("ScreenCanvas", new JsonObject { ["referenceResolution"] = Json.Vector(1080f, 1920f) })], [
                Node("Background", null, [Inset(0), Image("#1C1A24FF", raycast: false)]),
                Line("Title", Title, 120, bold: true, "#F4EFE6FF", y: 120),
                Line("Subtitle", "Loading…", 52, bold: false, "#A9A3B8FF", y: -60),
            ]),
            Node("Loading", null, [Json.Component("core.loading.LoadingView", new JsonObject { ["_loaderManager"] = "assets/LoaderManager.json" })]),
        };
        Json.WriteFile(Path.Combine(contentRoot, "scenes/Loading.json"), new JsonObject { ["objects"] = objects });
    }

    /// <summary>One line of text across the screen, its centre raised by y.</summary>
    private static JsonObject Line(string name, string text, float size, bool bold, string colour, float y) =>
        Node(name, null, [Size(1000, size * 1.4f, y), Label(text, size, colour, bold, raycast: false)]);
}
