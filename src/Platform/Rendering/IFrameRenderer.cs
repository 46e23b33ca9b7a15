namespace Platform.Rendering;

/// <summary>Draws a frame of the world; the window supplies one, headless runs have none. A frame that ends in a scene change is not drawn.</summary>
public interface IFrameRenderer
{
    void Draw(GameHost host);

    /// <summary>Whether the last frame was left undrawn because its picture was the one already up.</summary>
    bool leftUnchanged => false;
}
