namespace Platform.Rendering;

/// <summary>How a material treats texture alpha.</summary>
public enum AlphaMode
{
    /// <summary>Colour and alpha are blended over what is behind.</summary>
    Blend,

    /// <summary>Texels below the cut-off threshold are not drawn; the rest are drawn opaque.</summary>
    CutOut,

    /// <summary>Alpha is ignored.</summary>
    Opaque,
}

/// <summary>The look of a mesh: a main texture multiplied by a colour, and an alpha mode.</summary>
public sealed class Material
{
    public Texture2D? mainTexture;

    /// <summary>
    /// When set, drawn in place of <see cref="mainTexture"/>: a picture made from it for the eye only, while the
    /// game goes on reading and writing the main texture.
    /// </summary>
    public Texture2D? shownTexture;

    public Color color = Color.white;

    public AlphaMode alphaMode = AlphaMode.Blend;

    /// <summary>For <see cref="AlphaMode.CutOut"/>: texels whose alpha is below this are not drawn.</summary>
    public float alphaCutoff = 0.5f;
}
