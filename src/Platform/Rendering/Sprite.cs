using System.Numerics;

namespace Platform.Rendering;

/// <summary>A picture cut from a texture: the whole texture unless a rectangle is given.</summary>
public sealed class Sprite(Texture2D texture, float pixelsPerUnit = 100f)
{
    public Texture2D texture { get; } = texture;

    public float pixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 size => new(texture.width / pixelsPerUnit, texture.height / pixelsPerUnit);

    public string name => texture.name;
}
