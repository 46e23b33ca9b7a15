/*
 * Writes scenes/Loading.json: a services object, a canvas with a background and two labels, and
 * the object that carries the loading view. The scene holds only paths to the settings and loader
 * assets, so those files need not exist when it is written, but the paths must match where they
 * end up.
 */
using System.Text.Json.Nodes;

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
            Json.Object("Services", [Json.Component("app.AppsManager", new JsonObject { ["_appSettings"] = "assets/AppsSettings.json" })]),
            Json.Object("LoadingCanvas", [Json.Component("ScreenCanvas", new JsonObject { ["referenceResolution"] = Json.Vector(1080f, 1920f) })], [
                Json.Object("Background", [
                    Stretch(),
                    Json.Component("UiImage", new JsonObject { ["color"] = "#1C1A24FF", ["raycastTarget"] = false }),
                ]),
                Label("Title", Title, 120f, bold: true, "#F4EFE6FF", y: 120f),
                Label("Subtitle", "Loading…", 52f, bold: false, "#A9A3B8FF", y: -60f),
            ]),
            Json.Object("Loading", [Json.Component("core.loading.LoadingView", new JsonObject { ["_loaderManager"] = "assets/LoaderManager.json" })]),
        };
        // The loader asset named above is written by Levels.Write, and its _sceneName "Main" is
        // what leads on to the next scene.
        Json.WriteFile(Path.Combine(contentRoot, "scenes/Loading.json"), new JsonObject { ["objects"] = objects });
    }

    /// <summary>
    /// Anchors at opposite corners with a zero sizeDelta make the rect exactly as large as its
    /// parent.
    /// </summary>
    private static JsonObject Stretch() => Json.Component("UiRect", new JsonObject
    {
        ["anchorMin"] = Json.Vector(0f, 0f),
        ["anchorMax"] = Json.Vector(1f, 1f),
        ["sizeDelta"] = Json.Vector(0f, 0f),
    });

    /// <summary>
    /// The box height follows the font, at 1.4 times its size: 120 gives 168 and 52 gives 72.8. No
    /// anchors are written, so y counts from the component's default anchor.
    /// </summary>
    private static JsonObject Label(string name, string text, float size, bool bold, string colour, float y) =>
        Json.Object(name, [
            Json.Component("UiRect", new JsonObject { ["sizeDelta"] = Json.Vector(1000f, size * 1.4f), ["anchoredPosition"] = Json.Vector(0f, y) }),
            Json.Component("UiLabel", new JsonObject { ["_text"] = text, ["fontSize"] = size, ["bold"] = bold, ["color"] = colour, ["raycastTarget"] = false }),
        ]);
}
