namespace Platform.Rendering;

/// <summary>Draws a frame of the world; the window supplies one, headless runs have none. A frame that ends in a scene change is not drawn.</summary>
public interface IFrameRenderer
{
    void Draw(GameHost host);
}
