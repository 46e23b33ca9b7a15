namespace Platform.Rendering;

/// <summary>Draws a sprite on the object's local x/y plane, centred on the object, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    public Color color = Color.white;

    /// <summary>The texture behind the sprite, or none.</summary>
    public Texture2D? texture => sprite?.texture;
}
