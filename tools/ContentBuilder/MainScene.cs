using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>The main scene: game manager, input, cameras, level manager and the canvas.</summary>
public static class MainScene
{
    public static void Write(string contentRoot, JsonObject canvas)
    {
        _ = contentRoot;
        _ = canvas;
    }
}
