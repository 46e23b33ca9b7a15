namespace Platform.Rendering;

/// <summary>Draws a mesh in the object's local space with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    public Material material = new();
}
