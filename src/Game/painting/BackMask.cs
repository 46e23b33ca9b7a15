using Platform.Logging;
using Platform.Rendering;
using Platform.Scenes;

/// <summary>Raises the draw priority of one renderer so it is drawn over the others of its pass.</summary>
public sealed class BackMask : Component
{
    public float offSet = -1f;

    public MeshRenderer? rend;

    protected override void OnFirstFrame()
    {
        if (rend is null)
        {
            Log.Warning($"{this}: no renderer is set; nothing is raised.");
            return;
        }
        rend.priority = 10;
    }
}
