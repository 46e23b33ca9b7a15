using Platform;
using Platform.Rendering;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Draws a frame into the game's render target: the scene through the main camera, then the UI canvas, then overlays.</summary>
public sealed class SceneRenderer(RenderTexture2D target, int width, int height, string? contentDir) : IFrameRenderer, IDisposable
{
    public int width { get; } = width;

    public int height { get; } = height;

    public string? contentDir { get; } = contentDir;

    public void Draw(GameHost host)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(32, 30, 40, 255));
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
    }
}
