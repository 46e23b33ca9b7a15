using Platform.Content;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scenes;

namespace main;

/// <summary>
/// Shows the outline of a stencil's opening on its object's mesh: the picture is made from the stencil's own
/// texture when the level loads, so every stencil, generated or imported, has one.
/// </summary>
public sealed class StencilOutline : Component, IPrepareAhead
{
    [Editable]
    private Mask? _stencil;

    /// <summary>The stencil whose outline this shows.</summary>
    public Mask? stencil => _stencil;

    public void PrepareAhead()
    {
        if (_stencil?.sprite?.sprite?.texture is { } texture)
        {
            OutlinePicture.MakeAhead(texture);
        }
    }

    protected override void OnCreated()
    {
        var renderer = GetComponent<MeshRenderer>();
        var texture = _stencil?.sprite?.sprite?.texture;
        if (renderer is null || texture is null)
        {
            Log.Error($"{this}: no mesh renderer, or no stencil with a texture; the outline is not shown.");
            return;
        }
        renderer.material.mainTexture = OutlinePicture.Make(texture);
    }
}
