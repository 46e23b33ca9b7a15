namespace Platform.Rendering;

/// <summary>Draws a frame of the world; the window supplies one, headless runs have none.</summary>
public interface IFrameRenderer
{
    void Draw(GameHost host);
}
